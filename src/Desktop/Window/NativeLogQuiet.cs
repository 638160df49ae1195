using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Keeps the native libraries' chatter off the terminal where the game says the same in one line of its
/// own: raylib's warnings while a step that is allowed to fail runs (no sound device, a glyph wider than
/// its cell), and ALSA's own error printer, which lists every device it probed.
/// </summary>
internal static class NativeLogQuiet
{
    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    // Kept alive for the process: ALSA holds the pointer.
    private static readonly AlsaErrorHandler Ignore = static (_, _, _, _, _) => { };

    /// <summary>raylib logs errors only until the returned scope ends.</summary>
    public static ErrorsOnlyScope ErrorsOnly()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        return default;
    }

    public readonly struct ErrorsOnlyScope : IDisposable
    {
        public void Dispose() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Silences ALSA's error printer, where the system has ALSA; elsewhere it does nothing. Setting it again is harmless.</summary>
    public static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        SetHandler(setHandler, Marshal.GetFunctionPointerForDelegate(Ignore));
    }

    private static unsafe void SetHandler(IntPtr setHandler, IntPtr handler) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)(handler);
}
