using Slingfall.Desktop.Window;

namespace Slingfall.Desktop.Tests;

/// <summary>A table of window cases: skipped, saying why, when there is no display (raylib would crash the run).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!GameWindow.DisplayAvailable)
            Skip = "No display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to open the window.";
    }
}
