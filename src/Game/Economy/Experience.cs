using System.Globalization;
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Economy;

/// <summary>
/// The player's experience points toward the next rank and the rank, shown as a bar with the points and the
/// goal ("N/goal") and the rank ("Rank N"). The goal of each rank comes from a designer curve; points carried
/// past the goal raise the rank and keep the remainder. The bar glides toward the stored points.
/// <see cref="AddXP"/> is where every kind of play awards points.
/// </summary>
[OnePerObject]
public sealed class Experience : Component, IContentCheck
{
    /// <summary>The fill's width when the bar is full, and the least it draws (a sliver shows from the first point).</summary>
    public const float FullWidth = 550f, MinWidth = 30f;
    /// <summary>More rank-ups than this in one call (absurd points) are counted at once instead of one by one.</summary>
    public const int MaxStepsPerCall = 10_000;

    public static Experience? instance;

    public float adjustSpeed = 4f;
    /// <summary>The points each rank needs, by rank − 1: at least two keys, and every goal at least 1.</summary>
    [Required] public AnimationCurve? expRequirementCurve;
    public RectTransform? stageProgressFill;
    public TextLabel? txt_Exp;
    public TextLabel? txt_Rank;
    [NonSerialized] public float xp;
    [NonSerialized] public int rank = 1;
    private float currentXP;
    private float xpGoal;

    // What the labels show, so that a redraw of the same numbers makes no new text.
    private (int Xp, int Goal) _shownExp = (-1, -1);
    private int _shownRank = -1;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var prefs = Runtime.Services.Prefs;
        xp = prefs.GetFloat(SaveKeys.XP, 0f);
        rank = prefs.GetInt(SaveKeys.Rank, 1);
        currentXP = xp;
        xpGoal = GetXPGoalAtLevel(rank);
        UpdateStageProgress(currentXP / xpGoal, rank);
    }

    protected override void Update()
    {
        if (currentXP == xp) return;
        xpGoal = GetXPGoalAtLevel(rank);
        var k = Math.Clamp(Time.DeltaTime * adjustSpeed, 0f, 1f);
        var next = currentXP + (xp - currentXP) * k;
        // A step too small to move the float any more has arrived: the bar stops redrawing.
        currentXP = next == currentXP ? xp : next;
        UpdateStageProgress(currentXP / xpGoal, rank);
    }

    /// <summary>Awards points, saves them at once and raises the rank for every goal they reach.</summary>
    public void AddXP(float amount)
    {
        if (!float.IsFinite(amount)) return;
        xp += amount;
        Runtime.Services.Prefs.SetFloat(SaveKeys.XP, xp);
        Rearrange();
    }

    /// <summary>The rank-up loop: each step takes the same goal, the one last computed.</summary>
    private void Rearrange()
    {
        // A goal below 1 would never use the points up: the content check refuses such a curve, and here nothing happens.
        if (!(xpGoal >= 1f) || !float.IsFinite(xpGoal)) return;
        var prefs = Runtime.Services.Prefs;
        if (xp / xpGoal > MaxStepsPerCall)
        {
            var steps = Math.Floor((double)xp / xpGoal);
            xp %= xpGoal;
            currentXP = 0;
            rank = (int)Math.Min(rank + steps, int.MaxValue);
            prefs.SetFloat(SaveKeys.XP, xp);
            prefs.SetInt(SaveKeys.Rank, rank);
            return;
        }
        while (xp >= xpGoal && rank < int.MaxValue)
        {
            xp -= xpGoal;
            currentXP = 0;
            prefs.SetFloat(SaveKeys.XP, xp);
            rank++;
            prefs.SetInt(SaveKeys.Rank, rank);
        }
    }

    /// <summary>
    /// The goal of rank <paramref name="l"/>: the curve at l − 1, held between its values at time 0 and at its
    /// second key, rounded down. 0 for a curve without two keys (which the content check refuses).
    /// </summary>
    private int GetXPGoalAtLevel(int l)
    {
        var curve = expRequirementCurve;
        if (curve == null || curve.Length < 2) return 0;
        var (low, high) = GoalRange(curve);
        var v = Math.Clamp(curve.Evaluate(l - 1), low, high);
        return (int)MathF.Floor(v);
    }

    private static (float Low, float High) GoalRange(AnimationCurve curve)
    {
        var first = curve.Evaluate(0f);
        var second = curve.Evaluate(curve.Keys[1].Time);
        return (MathF.Min(first, second), MathF.Max(first, second));
    }

    /// <summary>The rank needed for level <paramref name="l"/>: 4 l + 1.</summary>
    public int GetRankRequirementAtLevel(int l) => (int)MathF.Floor(4 * l + 1);

    public bool HasRankForNextLevel() => rank >= GetRankRequirementAtLevel(LevelManager.instance?.currentLevel ?? 1);

    /// <summary>Redraws the bar at fill fraction <paramref name="p"/> and the labels; <paramref name="level"/> is not read.</summary>
    public void UpdateStageProgress(float p, int level)
    {
        if (!float.IsFinite(p)) p = 0f;
        var fill = stageProgressFill;
        fill?.GameObject.SetActive(p != 0f);
        var exp = ((int)MathF.Floor(xp), (int)MathF.Floor(xpGoal));
        if (txt_Exp != null && exp != _shownExp)
        {
            txt_Exp.ShowFormatted($"{exp.Item1}/{exp.Item2}");
            _shownExp = exp;
        }
        if (txt_Rank != null && rank != _shownRank)
        {
            txt_Rank.ShowFormatted($"Rank {rank}");
            _shownRank = rank;
        }
        if (fill == null) return;
        var width = MathF.Max(FullWidth * p, MinWidth);
        fill.SetSize(new Vector2(width, fill.Size.Y));
        fill.AnchoredPosition = new Vector2(width * 0.5f - FullWidth * 0.5f, fill.AnchoredPosition.Y);
    }

    public void CheckContent(Action<string, string> problem)
    {
        var curve = expRequirementCurve;
        if (curve == null) return;
        if (curve.Length < 2)
        {
            problem(nameof(expRequirementCurve), $"needs at least two keys: the goal of rank 1 at time 0 and where the goals stop growing (got {curve.Length})");
            return;
        }
        var (low, _) = GoalRange(curve);
        if (MathF.Floor(low) < 1f)
            problem(nameof(expRequirementCurve), string.Create(CultureInfo.InvariantCulture,
                $"every goal must be at least 1 point, but the curve goes down to {low} between time 0 and its second key"));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
