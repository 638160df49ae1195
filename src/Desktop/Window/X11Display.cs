using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY, before the window library does, whether it answers and can give
/// an OpenGL context: the library crashes the process on a server that is not there or lacks GLX.
/// Nothing of the X library's own reaches the terminal: its reason is part of the answer.
/// </summary>
internal static class X11Display
{
    /// <summary>Null when the display can be used (or cannot be asked on this system), else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
        // The X library prints a refusal (a wrong authorisation cookie) straight to the terminal; it goes into our line instead.
        var display = StandardErrorCapture.Run(() => Call(open, IntPtr.Zero), out var printed);
        if (display == IntPtr.Zero)
        {
            var why = string.Join("; ", printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            return why.Length > 0 ? $"the X display '{name}' refused the connection: {why}" : $"the X display '{name}' does not answer";
        }
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) return null;
            return HasGlx(query, display) ? null : $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' has no OpenGL (GLX)";
        }
        finally
        {
            CallClose(close, display);
        }
    }

    /// <summary>
    /// A connection to the display, kept until disposed; null where none can be made. An X server whose last
    /// client leaves resets and turns connections away meanwhile (a bare Xvfb does): a window closed and opened
    /// again would meet that, unless another connection stays.
    /// </summary>
    public static IDisposable? Hold()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
        var display = StandardErrorCapture.Run(() => Call(open, IntPtr.Zero), out _);
        return display == IntPtr.Zero ? null : new Connection(close, display);
    }

    private sealed class Connection(IntPtr close, IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            CallClose(close, _display);
            _display = IntPtr.Zero;
        }
    }

    private static unsafe IntPtr Call(IntPtr open, IntPtr name) => ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);

    private static unsafe void CallClose(IntPtr close, IntPtr display) => ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);

    private static unsafe bool HasGlx(IntPtr query, IntPtr display)
    {
        int error, eventBase;
        return ((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)query)(display, &error, &eventBase) != 0;
    }
}
