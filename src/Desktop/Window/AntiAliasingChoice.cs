using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Window;

/// <summary>
/// What "auto" draws with: on a software renderer, which pays for every pixel it fills (4x MSAA costs it about
/// twice the frame), the cheap edge pass and a smaller 3D view when frames run late; on a GPU, MSAA while the frames
/// keep their budget.
/// </summary>
public static class AntiAliasingChoice
{
    /// <summary>The 3D view's scale that "auto" falls to on a software renderer whose frames run over budget.</summary>
    public const float SoftwareScaleUnderLoad = 0.75f;

    // Mesa's llvmpipe, softpipe and swrast, Windows' GDI and WARP drivers, Apple's and Google's software renderers.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software", "gdi generic", "basic render", "swiftshader", "lavapipe"];

    /// <summary>The renderer string says it draws on the processor.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The mode a setting draws with on this renderer: "auto" resolved, any other setting as it is.</summary>
    public static AntiAliasing Resolve(AntiAliasing setting, string? renderer) =>
        setting != AntiAliasing.Auto ? setting : IsSoftware(renderer) ? AntiAliasing.Fast : AntiAliasing.Msaa;
}
