using Slingfall.Desktop.Window;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Cli;

/// <summary>
/// Keeps the window's picture as the anti-aliasing setting says: takes up the player's change after the frame it
/// was made in, and under "auto" makes the picture cheaper when the frames of a played game stay over budget
/// (<see cref="FrameBudgetWatch"/>): first MSAA goes for the edge pass (saved, so the next launch opens without it,
/// said once), then the 3D view is drawn at <see cref="AntiAliasingChoice.SoftwareScaleUnderLoad"/> of the
/// window's resolution for the rest of the run. A run that measures (a set number of frames, uncapped) or whose
/// command line chose the picture is not watched.
/// </summary>
internal sealed class PictureGovernor : IDisposable
{
    private readonly IGraphicsService _graphics;
    private readonly string _prefsPath;
    private readonly bool _measures;
    private readonly bool _scaleGiven;
    private bool _changed, _auto;
    private int _fps = -1;
    private FrameBudgetWatch? _watch;

    public PictureGovernor(IGraphicsService graphics, string dataDir, bool measures, bool chosenForTheRun, bool scaleGiven)
    {
        _graphics = graphics;
        _prefsPath = Path.Combine(dataDir, Platform.Storage.FilePreferenceStore.DefaultFileName);
        _measures = measures;
        _scaleGiven = scaleGiven;
        _auto = !chosenForTheRun && Watches();
        graphics.Changed += OnChanged;
    }

    private bool Watches() => _graphics.AntiAliasing == AntiAliasing.Auto && !_measures && !_scaleGiven;

    private void OnChanged() => _changed = true;

    public void Opened(GameWindow window) => _graphics.ReportDrawn(window.AntiAliasing);

    /// <summary>After the game's frame: the player's change, then the watch (at the frame rate the game asks for).</summary>
    public void AfterFrame(GameWindow window, int targetFps)
    {
        if (_changed) TakeChange(window);
        if (!_auto) return;
        if (targetFps != _fps)
        {
            _fps = targetFps;
            _watch = targetFps > 0 ? new FrameBudgetWatch(targetFps) : null;
        }
        if (_watch == null || !_watch.Observe(window.FrameDelta)) return;
        if (Cheapen(window, _watch)) _watch.Reset();
        else _watch = null;
    }

    private void TakeChange(GameWindow window)
    {
        _changed = false;
        // A view drawn smaller was "auto"'s doing: a new choice starts at full resolution.
        if (!_scaleGiven) window.RenderScale = 1f;
        if (window.SetAntiAliasing(_graphics.AntiAliasing) is { } problem)
            Console.Error.WriteLine($"slingfall: the window could not be made again for the new anti-aliasing ({problem}); it applies at the next launch.");
        _graphics.ReportDrawn(window.AntiAliasing);
        _auto = Watches();
        _watch = null;
        _fps = -1;
    }

    private bool Cheapen(GameWindow window, FrameBudgetWatch watch)
    {
        var slow = FormattableString.Invariant($"frames took {watch.SlowMedian * 1000:0.0} ms (the median of {FrameBudgetWatch.WatchSeconds:0} s) against a budget of {watch.Budget * 1000:0.0} ms");
        if (window.MsaaOn)
        {
            // Saved either way: the next launch opens without it.
            _graphics.SetAntiAliasing(AntiAliasing.Fast);
            _changed = false;
            if (window.SetAntiAliasing(AntiAliasing.Fast) is { } problem)
            {
                Console.Error.WriteLine($"slingfall: {slow} with 4x MSAA; the window could not be made again without it ({problem}), so MSAA goes at the next launch.");
                return false;
            }
            _graphics.ReportDrawn(window.AntiAliasing);
            Console.Error.WriteLine(
                $"slingfall: {slow} with 4x MSAA: the edge pass smooths the picture instead from now on (\"{GraphicsSettings.Key}\": \"auto\" in {_prefsPath}, or --aa msaa, brings MSAA back).");
            return true;
        }
        if (window.RenderScale <= AntiAliasingChoice.SoftwareScaleUnderLoad) return false;
        window.RenderScale = AntiAliasingChoice.SoftwareScaleUnderLoad;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"slingfall: {slow}: the 3D view is drawn at {AntiAliasingChoice.SoftwareScaleUnderLoad * 100:0}% of the window's resolution for the rest of this run."));
        return false;
    }

    public void Dispose() => _graphics.Changed -= OnChanged;
}
