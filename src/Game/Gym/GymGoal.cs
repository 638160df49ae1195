using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Gym;

/// <summary>
/// The gym visit's goal: earn <see cref="target"/> coins from payouts. Met, it meets the <see cref="LevelGoal"/>
/// on its object, which moves the level on and pops in the "NEXT" button; the player may stay and keep training
/// customers.
/// </summary>
public sealed class GymGoal : Component, IEventListener<Payout>, IEventListener<CustomerLeft>, IContentCheck, ISceneContentCheck, IReportSource
{
    public int target = 100;
    public TextLabel? txt_Goal;
    /// <summary>A bar filled by the share of the target earned.</summary>
    public Image? img_Progress;

    [NonSerialized] public int earned;
    /// <summary>Payouts made in this visit (some may have been 0).</summary>
    [NonSerialized] public int payouts;
    [NonSerialized] public int customersLeft;

    private LevelGoal? _goal;

    private LevelGoal? Goal => _goal ??= GetComponent<LevelGoal>();

    // Read by the bot and the visit's report.
    public bool reached => Goal is { isMet: true };

    public GameObject? nextButton => Goal?.nextButton;

    protected override void OnEnable()
    {
        Runtime.Events.Attach<Payout>(this);
        Runtime.Events.Attach<CustomerLeft>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<Payout>(this);
        Runtime.Events.Detach<CustomerLeft>(this);
    }

    public void OnEvent(in CustomerLeft e) => customersLeft++;

    protected override void Start()
    {
        if (Goal != null) Goal.sentence = Sentence(target);
        ShowProgress();
    }

    /// <summary>The goal in words, for the mode card.</summary>
    public static string Sentence(int target) => $"Earn {target} coins from workouts";

    public void OnEvent(in Payout e)
    {
        earned += e.Amount;
        payouts++;
        ShowProgress();
        if (earned >= target) Goal?.Meet(playerStays: true);
    }

    private void ShowProgress()
    {
        if (img_Progress != null) img_Progress.fillAmount = Math.Clamp(earned / (float)target, 0f, 1f);
        if (txt_Goal == null) return;
        txt_Goal.ShowFormatted($"Earn {Math.Min(earned, target)} / {target} <sprite=0>");
    }

    public void Report(IDictionary<string, object?> report)
    {
        var waiting = CustomerManager.instance?.GetCustomersCount() ?? 0;
        report["gym"] = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["goal"] = target,
            ["earned"] = earned,
            ["reached"] = reached,
            ["payouts"] = payouts,
            ["customersLeft"] = customersLeft,
            ["waiting"] = waiting,
            ["spawned"] = CustomerManager.instance?.Spawned ?? 0,
        };
    }

    public void CheckContent(Action<string, string> problem)
    {
        // At target 0 the first payout, even one of 0, would meet the goal, and 0 / 0 would give
        // the bar NaN.
        if (target <= 0) problem(nameof(target), "the goal needs a positive number of coins");
    }

    public void CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (GetComponent<LevelGoal>() is not { } goal) problem("", "needs a LevelGoal on its object");
        else if (goal.nextButton == null) problem("", "needs a LevelGoal with a nextButton: the player stays in the gym until NEXT");
    }
}
