using Slingfall.Platform;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop.Cli;

/// <summary>Runs frames at a fixed 1/60 s as fast as they go, feeding the input script, measuring each frame.</summary>
public static class HeadlessRunner
{
    /// <summary>Frames to run when neither --frames nor a script says how many.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Frames an autoplay run may take at most when --frames does not say (20 minutes of play).</summary>
    public const int AutoplayFrames = 20 * 60 * 60;

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer when <paramref name="done"/> says the run is over.</summary>
    public static FrameCostSummary Run(Runtime runtime, int frames, InputScript? script, Action<int>? beforeFrame = null, Func<bool>? done = null)
    {
        var meter = new FrameCostMeter();
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                script?.Apply(frame, runtime.Input);
                beforeFrame?.Invoke(frame);
                meter.Begin();
                runtime.Frame(GameTime.FixedDeltaTime);
                meter.End();
                if (runtime.Services.Application is Platform.Services.LocalApplication { QuitRequested: true }) break;
                if (done != null && done()) break;
            }
        }
        finally
        {
            // However the run ends (its frames, a quit, an error out of a frame), what was saved is on disk.
            runtime.Services.Prefs.Flush();
        }
        return meter.Summarise();
    }
}
