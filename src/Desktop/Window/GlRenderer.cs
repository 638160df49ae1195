using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The graphics driver's own name for itself (GL_RENDERER): raylib does not hand it out, but its GL loader's
/// entry for glGetString is an exported variable of its library. Asking the system's GL library instead would
/// keep that loaded past the window, and the window library could not open the next one. Call it on the window's
/// thread, after the window opened.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint Renderer = 0x1F01;

    /// <summary>The renderer string, or null where it cannot be asked (raylib's library does not export its loader's entries).</summary>
    public static string? Read()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return null;
        if (!NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var entry)) return null;
        var getString = *(delegate* unmanaged<uint, byte*>*)entry;
        var text = getString(Renderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
