namespace Slingfall.Platform.Tests.Core;

/// <summary>A fresh runtime that rethrows callback errors, stepped at a fixed 1/60 s, with a shared call log.</summary>
public sealed class TestGame
{
    public const float Dt = 1f / 60f;

    public Runtime Runtime { get; } = new() { ThrowOnError = true };
    public List<string> Log { get; } = [];

    public int FrameCount => Runtime.Time.FrameCount;

    /// <summary>Runs frames, writing "#N" into the log before frame N.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Log.Add($"#{FrameCount + 1}");
            Runtime.Frame(Dt);
        }
    }

    /// <summary>Runs frames without markers.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(Dt);
    }

    public Probe AddProbe(GameObject obj, string label, bool enabled = true)
    {
        var probe = new Probe { Label = label, Log = Log };
        probe.Enabled = enabled;
        obj.AddComponent(probe);
        return probe;
    }

    public Probe CreateProbe(string label, Transform? parent = null) => AddProbe(Runtime.CreateObject(label, parent), label);

    /// <summary>The log from the marker of frame <paramref name="frame"/> on.</summary>
    public List<string> LogFrom(int frame)
    {
        var start = Log.IndexOf($"#{frame}");
        return start < 0 ? [] : Log[start..];
    }
}
