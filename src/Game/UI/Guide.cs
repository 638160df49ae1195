using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// First-visit guidance in the look of the sling's onboarding: a cream pill with a short line and a looping hand
/// that points at (or drags from) the step's target. The scene's modes give the steps (<see cref="IGuideSteps"/>,
/// gathered in the first frame; more may be added); they come in order, each
/// until it is done once or its pill is tapped, and each is saved so that it never returns. The pill keeps away
/// from what the hand points at; an off-screen target gets the hand at the screen's edge, turned toward it.
/// </summary>
[OnePerObject]
public sealed class Guide : Component, IContentCheck
{
    public const string PointState = "Point";
    public const string PressState = "Press";

    public static Guide? instance;

    [Required] public RectTransform? pill;
    [Required] public TextLabel? txt;
    [Required] public RectTransform? hand;
    public Animator? anim_Hand;
    /// <summary>Canvas units from the screen's bottom edge to the pill's centre.</summary>
    public float pillEdge = 200;
    /// <summary>Canvas units between the lowest shown bar of <see cref="under"/> (or the screen's top edge) and the pill's top edge when it moves up.</summary>
    public float pillTopGap = 20;
    /// <summary>Canvas units below its target the pointing finger stops, so that it does not hide what it points at.</summary>
    public float pointGap = 34;
    /// <summary>Canvas units kept clear between the pill and the hand or its target.</summary>
    public float clearance = 40;
    /// <summary>Canvas units from the screen's edges inside which the hand stays when its target is off screen.</summary>
    public float edgeInset = 170;
    /// <summary>Canvas units below the lowest shown bar of <see cref="under"/> the hand keeps when its target is off screen (at least <see cref="edgeInset"/> from the top).</summary>
    public float handTopGap = 100;
    /// <summary>The bars along the top (title, goal, rank), wherever the window's shape puts them: the pill and the hand stay below them.</summary>
    public List<RectTransform> under = [];
    /// <summary>Buttons the pill keeps clear of while they show (the "NEXT" pill in a bottom corner).</summary>
    public List<RectTransform> avoid = [];
    /// <summary>Canvas units the pointing hand bobs.</summary>
    public float bob = 24;

    private readonly List<GuideStep> _steps = [];
    private GuideStep? _shown;
    private float _shownAt;
    private bool _tookOver;
    private bool _gathered;
    private readonly List<IGuideSteps> _sources = [];
    private Camera? _camera;
    private float _pillWidth;

    /// <summary>The step the pill shows now, if any.</summary>
    public GuideStep? Shown => _shown;

    public IReadOnlyList<GuideStep> Steps => _steps;

    protected override void Awake()
    {
        instance = this;
        Hide();
    }

    /// <summary>Adds a step after the others; a step saved as done in an earlier visit stays done.</summary>
    public GuideStep Add(GuideStep step)
    {
        step.done = Runtime.Services.Prefs.GetInt(step.key, 0) != 0;
        _steps.Add(step);
        return step;
    }

    // Every start has run by the first frame: the modes' steps are ready to be read.
    private void Gather()
    {
        _gathered = true;
        Runtime.FindAll(_sources);
        foreach (var source in _sources)
            foreach (var step in source.GuideSteps()) Add(step);
        _sources.Clear();
    }

    /// <summary>The pill's button: the step it shows is skipped, as if done.</summary>
    public void But_Skip()
    {
        if (_shown != null) Complete(_shown);
    }

    protected override void Update()
    {
        if (!_tookOver) TakeOverOnboarding();
        if (!_gathered) Gather();
        var step = Current();
        // A later step's thing done early is done when its turn comes: it never shows.
        while (step != null && step.doneWhen())
        {
            Complete(step);
            step = Current();
        }
        if (step == null || Blocked() || !step.showWhen())
        {
            Hide();
            return;
        }
        Show(step);
    }

    /// <summary>The first step not done yet.</summary>
    public GuideStep? Current()
    {
        foreach (var s in _steps)
            if (!s.done) return s;
        return null;
    }

    private void Complete(GuideStep step)
    {
        step.done = true;
        Runtime.Services.Prefs.SetInt(step.key, 1);
        if (_shown == step) Hide();
    }

    // A guided scene teaches its own mode: the sling's lines are not its lines, and they are not marked as learnt.
    private void TakeOverOnboarding()
    {
        _tookOver = true;
        var ui = UIManager.instance;
        if (ui?.GetPanel(PanelType.Onboarding)?.panel is not { ActiveSelf: true }) return;
        ui.SetPanel(PanelType.Onboarding, false, false);
        ui.SetPanel(PanelType.Ingame, true, false);
    }

    // Under a card, a popup, a shop window or the settings the guide waits.
    private static bool Blocked() =>
        (ModeCard.instance?.isShowing ?? false) || (UIManager.instance?.PopupIsActive() ?? false)
        || (UISettings.instance?.settingsOpen ?? false);

    private void Hide()
    {
        _shown = null;
        pill?.GameObject.SetActive(false);
        hand?.GameObject.SetActive(false);
    }

    private void Show(GuideStep step)
    {
        if (pill == null || hand == null) return;
        if (_shown != step)
        {
            _shown = step;
            _shownAt = Time.Time;
            if (txt != null) txt.text = step.text;
            pill.GameObject.SetActive(true);
            hand.GameObject.SetActive(true);
            anim_Hand?.Play(step.Drags ? PressState : PointState);
        }
        Place(step);
    }

    private void Place(GuideStep step)
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var scale = MathF.Max(Transform.LossyScale.X, 1e-4f);
        var aim = step.target();
        Vector2 from = default, to = default;
        var hasTarget = aim != null && ToScreen(aim.Value, screen, out from);
        if (hasTarget)
        {
            var insetTop = MathF.Max(edgeInset * scale, screen.Y - BarsBottom(screen.Y) + handTopGap * scale);
            var inside = Rect.FromMinMax(new Vector2(edgeInset * scale), screen - new Vector2(edgeInset * scale, insetTop));
            var end = step.dragTo?.Invoke();
            to = end != null && ToScreen(end.Value, screen, out var e) ? e : from + step.dragBy * scale;
            // a drag stays on the screen and under the bars at the top
            to = Vector2.Clamp(to, inside.Min, inside.Max);
            var onScreen = inside.Contains(from);
            var t = Time.Time - _shownAt;
            Vector2 at;
            if (!onScreen)
            {
                at = GuidePlacement.EdgePoint(from, inside);
                hand!.Transform.LocalEulerAngles = new Vector3(0, 0, GuidePlacement.PointingDegrees(at, from));
                to = at;
            }
            else
            {
                hand!.Transform.LocalEulerAngles = Vector3.Zero;
                at = step.Drags
                    ? GuidePlacement.DragPosition(t, from, to)
                    : from - new Vector2(0, (pointGap + bob * MathF.Abs(MathF.Sin(t * MathF.PI))) * scale);
                if (!step.Drags) to = from;
            }
            hand.Transform.Position = new Vector3(at, 0);
            if (!onScreen) from = at;
        }
        hand!.GameObject.SetActive(hasTarget);
        PlacePill(hasTarget, from, to, scale);
    }

    // The first slot clear of the hand and of the shown buttons: bottom, top, then the same rows at the left. With none
    // clear of both, the first clear of the hand: the pill never covers what it points at.
    private void PlacePill(bool hasTarget, Vector2 from, Vector2 to, float scale)
    {
        var cover = hasTarget ? GuidePlacement.HandCover(from, to, HandSquare(), scale, clearance * scale) : default;
        var fallback = -1;
        for (var slot = 0; slot < Slots; slot++)
        {
            SetPillSlot(slot, scale);
            var rect = pill!.GetScreenRect();
            if (GuidePlacement.PillOnTop(rect, cover)) continue;
            if (!CoversAvoided(rect)) return;
            if (fallback < 0) fallback = slot;
        }
        SetPillSlot(Math.Max(fallback, 0), scale);
    }

    private bool CoversAvoided(Rect slot)
    {
        foreach (var a in avoid)
            if (a != null && a.GameObject.ActiveInHierarchy && slot.Overlaps(a.GetScreenRect())) return true;
        return false;
    }

    // The hand turns when it points off screen: its widest reach either way covers it in any turn.
    private Rect HandSquare()
    {
        var r = hand!.Rect;
        var reach = MathF.Max(MathF.Max(-r.X, r.XMax), MathF.Max(-r.Y, r.YMax));
        return hand.Transform.LocalEulerAngles.Z == 0 ? r : new Rect(-reach, -reach, 2 * reach, 2 * reach);
    }

    private const int Slots = 4;

    // 0 bottom, 1 top, 2 bottom at the left, 3 top at the left; at the left the pill ends before the shown buttons
    // (its line wraps).
    private void SetPillSlot(int slot, float scale)
    {
        if (_pillWidth <= 0) _pillWidth = pill!.sizeDelta.X;
        var top = slot % 2 == 1;
        var left = slot >= 2;
        var y = top ? 1f : 0f;
        var x = left ? 0f : 0.5f;
        var width = left ? Math.Clamp(AvoidedLeft() / scale - 2 * clearance, _pillWidth * 0.4f, _pillWidth) : _pillWidth;
        pill!.anchorMin = new Vector2(x, y);
        pill.anchorMax = new Vector2(x, y);
        pill.sizeDelta = new Vector2(width, pill.sizeDelta.Y);
        var topEdge = (Runtime.Screen.Height - BarsBottom(Runtime.Screen.Height)) / scale + pillTopGap + pill.sizeDelta.Y * 0.5f;
        pill.AnchoredPosition = new Vector2(left ? width * 0.5f + clearance : 0, top ? -topEdge : pillEdge);
    }

    // The lowest bottom edge (pixels) of the shown bars at the top; the screen's top edge with none shown.
    private float BarsBottom(float screenTop)
    {
        var y = screenTop;
        foreach (var bar in under)
            if (bar != null && bar.GameObject.ActiveInHierarchy) y = MathF.Min(y, bar.GetScreenRect().Y);
        return y;
    }

    // Where the leftmost shown button begins (pixels): the width a pill at the left may take.
    private float AvoidedLeft()
    {
        var x = (float)Runtime.Screen.Width;
        foreach (var a in avoid)
            if (a != null && a.GameObject.ActiveInHierarchy) x = MathF.Min(x, a.GetScreenRect().X);
        return x;
    }

    private bool ToScreen(Vector3 world, Vector2 screen, out Vector2 at)
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.Enabled) _camera = Camera.FindMain(Runtime);
        at = default;
        if (_camera == null) return false;
        var p = _camera.WorldToScreenPoint(world);
        at = new Vector2(p.X, p.Y);
        // Behind the camera the projection mirrors: point the other way, well off the screen.
        if (p.Z < 0) at = screen * 0.5f - (at - screen * 0.5f) * 1000f;
        return true;
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (pillEdge < 0) problem(nameof(pillEdge), "the pill's distance from the edge cannot be negative");
        if (pillTopGap < 0) problem(nameof(pillTopGap), "the pill's gap below the bars cannot be negative");
        if (edgeInset < 0 || handTopGap < 0) problem(nameof(edgeInset), "the hand's inset from the edges cannot be negative");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
