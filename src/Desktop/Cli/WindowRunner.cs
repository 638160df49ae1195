using System.Diagnostics;
using Slingfall.Desktop.Window;
using Slingfall.Desktop.Window.Audio;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Cli;

/// <summary>
/// Runs the game in the window until it is closed (or for the frames asked), measuring update and draw.
/// A scripted run steps a fixed 1/60 s per frame, as headless, so a replay plays out the same in both.
/// Anti-aliasing: <c>--aa</c> (or <c>--msaa</c>) if given, else the saved setting, which the player may change in the
/// game; "auto" is watched by <see cref="PictureGovernor"/>. <c>--render-scale</c> draws the 3D view smaller for the run.
/// The window opens where it was when last closed (its size, place and fullscreen, <see cref="WindowMemory"/>), or at
/// <c>--window-size</c> for this run, and what the player changes of it is remembered as it changes.
/// </summary>
public static class WindowRunner
{
    // screenshotFailed: a screenshot (asked for, or by key) could not be written.
    public static FrameCostSummary Run(Runtime runtime, string dataDir, int? frames, InputScript? script, string? screenshot,
        Func<Runtime, int> physicsBodies, out bool screenshotFailed, bool uncapped = false, Action<int>? beforeFrame = null,
        string? contentRoot = null, AntiAliasing? antiAliasing = null, bool instancing = true, (int Width, int Height)? windowSize = null,
        float? renderScale = null)
    {
        var prefs = runtime.Services.Prefs;
        var graphics = runtime.Services.Graphics;
        if (graphics is GraphicsSettings { Problem: { } damagedSetting }) Console.Error.WriteLine($"slingfall: {damagedSetting}.");
        using var picture = new PictureGovernor(graphics, dataDir, measures: uncapped || frames != null, chosenForTheRun: antiAliasing != null, scaleGiven: renderScale != null);
        // A script or the bot plays the pointer: the idle mouse must not undo its presses.
        using var window = new GameWindow
        {
            ScreenshotFolder = Path.Combine(dataDir, "screenshots"), PoseOverride = PhysicsPoses.Of, ReadsMouse = script == null && beforeFrame == null,
            IconPath = contentRoot == null ? null : Path.Combine(contentRoot, "sprites", "icon.png"),
        };
        var meter = new FrameCostMeter();
        var frame = 0;
        var last = frames ?? int.MaxValue;
        var appliedFps = uncapped ? 0 : -1;
        WindowMemory? memory = null;
        try
        {
            var ui = new InterfaceDrawer();
            window.Add(ui);
            window.Add(new SceneFadeOverlay());
            if (runtime.Services.Ads is LocalAdService ads)
            {
                // A player closes an ad with its button; a script or the bot leaves it to close itself.
                ads.ClosesItself = !window.ReadsMouse;
                window.Add(new AdOverlay(ads, ui, AdOverlay.ContentFont(contentRoot)));
            }
            window.Add(new WindowAudio(runtime));
            var options = uncapped ? new WindowOptions { VSync = false, TargetFps = 0 } : new WindowOptions();
            var remembered = WindowMemory.Read(prefs, out var damaged);
            if (damaged != null) Console.Error.WriteLine($"slingfall: {damaged}.");
            // A size asked for the run opens windowed at it; the remembered fullscreen stays for the runs after.
            var placement = windowSize is { } size ? remembered with { Width = size.Width, Height = size.Height, Fullscreen = false } : remembered;
            window.Open(placement, exactSize: windowSize != null,
                options: options with { AntiAliasing = antiAliasing ?? graphics.AntiAliasing, Instancing = instancing, RenderScale = renderScale ?? 1f });
            picture.Opened(window);
            memory = new WindowMemory(prefs, window.Placement);
            while (!window.ShouldClose && frame < last)
            {
                window.PollInput(runtime);
                memory.Observe(window.Placement, window.FrameDelta);
                script?.Apply(frame, runtime.Input);
                beforeFrame?.Invoke(frame);
                meter.Begin();
                // A script is a replay: it steps the fixed 1/60 s as a headless run does, so it plays out the
                // same whatever the window's frame rate; only a player's game runs on the clock.
                var updateMs = TimedFrame(runtime, script != null || frame == 0 ? GameTime.FixedDeltaTime : window.FrameDelta);
                // The game may ask for another frame rate at any time; an uncapped run measures, so it keeps none.
                if (!uncapped && runtime.Time.TargetFrameRate != appliedFps)
                {
                    appliedFps = runtime.Time.TargetFrameRate;
                    window.SetTargetFrameRate(appliedFps);
                }
                // the budget is the frame rate the game asks for
                picture.AfterFrame(window, uncapped ? 0 : appliedFps);
                if (screenshot != null && frame == last - 1) window.SaveScreenshot(screenshot);
                window.Draw(runtime, new FrameStats(physicsBodies(runtime), updateMs));
                meter.End();
                frame++;
                if (runtime.Services.Application is Platform.Services.LocalApplication { QuitRequested: true }) break;
            }
        }
        finally
        {
            // However the window stops (closed, its frames, a quit, an error), what was saved is on disk.
            if (window.IsOpen) memory?.Keep(window.Placement);
            runtime.Services.Prefs.Flush();
        }
        screenshotFailed = window.FailedScreenshots > 0;
        return meter.Summarise();
    }

    /// <summary>Runs one frame of the game and returns what it took, in milliseconds (the F3 overlay's "update").</summary>
    internal static double TimedFrame(Runtime runtime, float delta)
    {
        var start = Stopwatch.GetTimestamp();
        runtime.Frame(delta);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
