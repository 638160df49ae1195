using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Resizes a window from outside its program, as a window manager or the player's drag does: through its own
/// connection to the X server (libX11), so the program learns the new size only from the server's event.
/// </summary>
internal static partial class XWindowResizer
{
    public static bool Available => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out _);

    /// <summary>Resizes the top-level window named <paramref name="title"/>; false when there is none.</summary>
    public static bool Resize(string title, int width, int height)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the X display does not answer");
        try
        {
            var window = Find(display, XDefaultRootWindow(display), title, 3);
            if (window == 0) return false;
            XResizeWindow(display, window, (uint)width, (uint)height);
            XSync(display, 0);
            return true;
        }
        finally { XCloseDisplay(display); }
    }

    private static nuint Find(IntPtr display, nuint parent, string title, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, child, out var name) != 0 && name != IntPtr.Zero)
                {
                    var text = Marshal.PtrToStringUTF8(name);
                    XFree(name);
                    if (text == title) return child;
                }
                if (depth > 0 && Find(display, child, title, depth - 1) is var found and not 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [LibraryImport(X11)] private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial int XResizeWindow(IntPtr display, nuint window, uint width, uint height);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
}

/// <summary>A window test that resizes through the X server: skipped, saying why, without an X display.</summary>
public sealed class XResizeFactAttribute : FactAttribute
{
    public XResizeFactAttribute()
    {
        if (!Window.GameWindow.DisplayAvailable) Skip = DisplayFactAttribute.NoDisplay;
        else if (!XWindowResizer.Available) Skip = "Needs an X display and libX11.so.6 to resize the window from outside the program.";
    }
}
