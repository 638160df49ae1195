using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Gym;

/// <summary>
/// A piece of gym equipment: one customer at a time trains on it for <see cref="trainTime"/> seconds, then
/// it pays the player and is free again at once. A countdown over it faces the camera while it runs.
/// </summary>
public abstract class Exercise : Component, IContentCheck
{
    public float trainTime = 5f;
    public float trainStartDelay = 0.6f;
    /// <summary>x lowest, y highest, both included.</summary>
    public Vector2 rewardRange = new(8, 12);
    public Vector2 speedmultRange = new(0.8f, 1.2f);
    public Gradient? timerGradient;
    public float outlineWidth = 6f;
    public Color outlineCol = new(0.35f, 0.9f, 0.45f);
    public SoundSettings? cashSound;
    [Required] public GameObject? walkLocation;
    [Required] public GameObject? returnLocation;
    [Required] public Outline? outline;
    [Required] public GameObject? trainPoint;
    [Required] public GameObject? timerCanvas;
    [Required] public Image? img_TimerFill;
    [Required] public Image? img_TimerRing;
    [Required] public TextLabel? txt_TimerTime;
    [NonSerialized] public Customer? currentCustomer;
    [NonSerialized] public bool isExercising;

    private float startTime;
    private Outline? hint;
    private Camera? _camera;
    // the countdown's text changes once a second: it is written only then
    private int _shownSeconds = -1;

    /// <summary>Free for the player's next customer.</summary>
    public bool IsFree => currentCustomer == null && !isExercising;

    protected override void Start()
    {
        if (outline == null) return;
        outline.color = outlineCol;
        outline.width = outlineWidth;
        outline.mode = OutlineMode.VisibleOnly;
        outline.Enabled = false;
    }

    protected override void Update()
    {
        if (timerCanvas != null && timerCanvas.ActiveSelf != isExercising) timerCanvas.SetActive(isExercising);
        if (!isExercising || currentCustomer == null) return;
        timerCanvas?.SetActive(true);
        FaceCamera();
        var t = Progress(Time.Time - startTime, trainTime);
        if (img_TimerFill != null)
        {
            img_TimerFill.fillAmount = 1 - t;
            if (timerGradient != null) img_TimerFill.color = timerGradient.Evaluate(t);
        }
        if (img_TimerRing != null) img_TimerRing.fillAmount = 1 - t;
        var seconds = SecondsLeft(t, trainTime);
        if (txt_TimerTime != null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            txt_TimerTime.ShowFormatted($"{seconds}");
        }
        if (t >= 1) OnTimerEnded();
    }

    /// <summary>Elapsed over the training time, in [0, 1]; 0 when the time is 0.</summary>
    public static float Progress(float elapsed, float trainTime) =>
        trainTime > 0 ? Math.Clamp(elapsed / trainTime, 0f, 1f) : 0f;

    public static int SecondsLeft(float t, float trainTime) => (int)MathF.Ceiling((1 - t) * trainTime);

    private void FaceCamera()
    {
        if (timerCanvas == null) return;
        if (_camera == null || _camera.IsDestroyed || !_camera.Enabled) _camera = Camera.FindMain(Runtime);
        if (_camera == null) return;
        var tr = timerCanvas.Transform;
        tr.LookAt(_camera.Transform.Position);
        tr.Forward = -tr.Forward;
    }

    public void AssignCustomer(Customer c) => currentCustomer = c;

    public virtual void OnArrivedAtWaitpoint(Customer c) => Invoke(nameof(OnStartExercising), trainStartDelay);

    public virtual void OnStartExercising()
    {
        isExercising = true;
        startTime = Time.Time;
        _shownSeconds = -1;
        if (currentCustomer == null) return;
        currentCustomer.SetSpeedMult(Random.Range(speedmultRange.X, speedmultRange.Y));
    }

    public void StartTimer()
    {
        isExercising = true;
        startTime = Time.Time;
        _shownSeconds = -1;
    }

    public virtual void PickupBar() { }

    /// <summary>The payout; the station is free again once it returns.</summary>
    public virtual void OnStopExercising(Customer c)
    {
        var r = Random.Range((int)rewardRange.X, (int)rewardRange.Y + 1);
        var amount = Amount(currentCustomer?.speedMult ?? c.speedMult, r);
        var at = c.Transform.Position + new Vector3(0, 2, 0);
        // the popup, the wallet and the sound follow the event
        Runtime.Events.Raise(new Payout(amount, at, cashSound));
        currentCustomer = null;
    }

    /// <summary>floor(speed factor × base reward): below 1 it pays 0.</summary>
    public static int Amount(float speedMult, int r) => (int)MathF.Floor(speedMult * r);

    public virtual void OnTimerEnded()
    {
        isExercising = false;
        // the customer's own step: it turns back and has its station pay
        currentCustomer!.StartReturning();
    }

    public void Highlight(bool b)
    {
        if (outline != null) outline.Enabled = b;
    }

    /// <summary>A fainter, thinner rim than the highlight: a station a carried customer may be dropped on.</summary>
    public void Hint(bool b)
    {
        if (!b)
        {
            if (hint != null) hint.Enabled = false;
            return;
        }
        if (hint == null)
        {
            hint = (outline?.GameObject ?? GameObject).AddComponent<Outline>();
            hint.color = new Color(outlineCol.R, outlineCol.G, outlineCol.B, outlineCol.A * 0.55f);
            hint.width = outlineWidth * 0.5f;
            hint.mode = OutlineMode.VisibleOnly;
        }
        hint.Enabled = true;
    }

    /// <summary>Whether the drop hint shows.</summary>
    public bool IsHinted => hint != null && hint.Enabled;

    public virtual void CheckContent(Action<string, string> problem)
    {
        // With no training time the progress stays 0 and the station would never pay or free itself.
        if (!(trainTime > 0)) problem(nameof(trainTime), "the training time must be positive, or the station never ends");
        if (trainStartDelay < 0) problem(nameof(trainStartDelay), "the start delay cannot be negative");
        if (rewardRange.X > rewardRange.Y) problem(nameof(rewardRange), "the lowest reward (x) is above the highest (y)");
        if (speedmultRange.X > speedmultRange.Y) problem(nameof(speedmultRange), "the lowest speed factor (x) is above the highest (y)");
    }
}
