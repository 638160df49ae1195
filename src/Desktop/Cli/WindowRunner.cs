using Slingfall.Desktop.Window;
using Slingfall.Desktop.Window.Audio;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop.Cli;

/// <summary>Runs the game in the window until it is closed (or for the frames asked), measuring update and draw.</summary>
public static class WindowRunner
{
    // screenshotFailed: a screenshot (asked for, or by key) could not be written.
    public static FrameCostSummary Run(Runtime runtime, string dataDir, int? frames, InputScript? script, string? screenshot,
        Func<Runtime, int> physicsBodies, out bool screenshotFailed, bool uncapped = false, Action<int>? beforeFrame = null)
    {
        // A script or the bot plays the pointer: the idle mouse must not undo its presses.
        using var window = new GameWindow { ScreenshotFolder = Path.Combine(dataDir, "screenshots"), PoseOverride = PhysicsPoses.Of, ReadsMouse = script == null && beforeFrame == null };
        window.Add(new InterfaceDrawer());
        window.Add(new WindowAudio(runtime));
        window.Open(options: uncapped ? new WindowOptions { VSync = false, TargetFps = 0 } : null);
        var meter = new FrameCostMeter();
        var frame = 0;
        var last = frames ?? int.MaxValue;
        var appliedFps = uncapped ? 0 : -1;
        while (!window.ShouldClose && frame < last)
        {
            window.PollInput(runtime);
            script?.Apply(frame, runtime.Input);
            beforeFrame?.Invoke(frame);
            meter.Begin();
            runtime.Frame(frame == 0 ? GameTime.FixedDeltaTime : window.FrameDelta);
            // The game may ask for another frame rate at any time; an uncapped run measures, so it keeps none.
            if (!uncapped && runtime.Time.TargetFrameRate != appliedFps)
            {
                appliedFps = runtime.Time.TargetFrameRate;
                window.SetTargetFrameRate(appliedFps);
            }
            if (screenshot != null && frame == last - 1) window.SaveScreenshot(screenshot);
            window.Draw(runtime, new FrameStats(physicsBodies(runtime)));
            meter.End();
            frame++;
            if (runtime.Services.Application is Platform.Services.LocalApplication { QuitRequested: true }) break;
        }
        screenshotFailed = window.FailedScreenshots > 0;
        return meter.Summarise();
    }
}
