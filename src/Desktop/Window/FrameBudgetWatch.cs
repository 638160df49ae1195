namespace Slingfall.Desktop.Window;

/// <summary>
/// Watches the window's frame times while the anti-aliasing setting is "auto": when the median frame of
/// <see cref="WatchSeconds"/> seconds stays more than <see cref="Slack"/> over the frame budget, it says the picture
/// must get cheaper (MSAA goes; then the 3D view is drawn smaller). A median, so that a scene load's one long frame
/// does not count; the first <see cref="SettleSeconds"/> after opening (or <see cref="Reset"/>) are not watched.
/// It decides once until reset; allocates nothing.
/// </summary>
public sealed class FrameBudgetWatch
{
    public const float WatchSeconds = 3f;
    public const float SettleSeconds = 2f;
    public const float Slack = 1.1f;

    private readonly float[] _deltas = new float[2048];
    private readonly float[] _sorted = new float[2048];
    private int _count;
    private float _elapsed, _windowTime;

    /// <param name="targetFps">Frames per second the window aims at; 0 (uncapped) has no budget and never decides.</param>
    public FrameBudgetWatch(int targetFps) => Budget = targetFps > 0 ? 1f / targetFps : 0f;

    /// <summary>Seconds one frame may take.</summary>
    public float Budget { get; }

    /// <summary>The median frame of the window that decided, in seconds (0 before).</summary>
    public float SlowMedian { get; private set; }

    public bool Decided { get; private set; }

    /// <summary>Watches again from the start (after the picture got cheaper: its long frame of making the window again is not counted).</summary>
    public void Reset()
    {
        Decided = false;
        _count = 0;
        _elapsed = _windowTime = 0;
    }

    /// <summary>One frame's real duration; true once, in the frame that decides the picture must get cheaper.</summary>
    public bool Observe(float frameSeconds)
    {
        if (Decided || Budget <= 0 || !float.IsFinite(frameSeconds) || frameSeconds < 0) return false;
        _elapsed += frameSeconds;
        if (_elapsed < SettleSeconds) return false;
        if (_count < _deltas.Length) _deltas[_count++] = frameSeconds;
        _windowTime += frameSeconds;
        if (_windowTime < WatchSeconds) return false;
        var median = Median();
        _count = 0;
        _windowTime = 0;
        if (median <= Budget * Slack) return false;
        SlowMedian = median;
        Decided = true;
        return true;
    }

    private float Median()
    {
        Array.Copy(_deltas, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return _sorted[_count / 2];
    }
}
