using Slingfall.Desktop.Window;

namespace Slingfall.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, saying why, when there is no display (raylib would crash the run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to open the window.";

    public DisplayFactAttribute()
    {
        if (!GameWindow.DisplayAvailable) Skip = NoDisplay;
    }
}

/// <summary>A test that needs X's own client library (Linux with libX11): skipped, saying why, elsewhere.</summary>
public sealed class X11FactAttribute : FactAttribute
{
    public X11FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _))
            Skip = "Needs Linux with libX11.so.6, the library the display check asks.";
    }
}

/// <summary>A test that starts an X server of its own (<see cref="LockedXServer"/>): needs Xvfb and xauth besides libX11.</summary>
public sealed class LockedXFactAttribute : FactAttribute
{
    public LockedXFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _) || !LockedXServer.ToolsPresent)
            Skip = "Needs Linux with libX11.so.6, Xvfb and xauth.";
    }
}
