namespace Slingfall.Platform;

/// <summary>
/// Frame time. <see cref="DeltaTime"/> = real delta (capped at <see cref="MaxDeltaTime"/>) × <see cref="TimeScale"/>;
/// <see cref="Time"/> counts scaled seconds since launch.
/// </summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 1f / 60f;
    public const float MaxDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>The frame rate the program should aim for; the headless runner ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
