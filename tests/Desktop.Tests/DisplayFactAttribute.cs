using Slingfall.Desktop.Window;

namespace Slingfall.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, saying why, when there is no display (raylib would crash the run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!GameWindow.DisplayAvailable)
            Skip = "No display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to open the window.";
    }
}
