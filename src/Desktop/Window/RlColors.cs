/*
 * Converts float colours to raylib's byte colours, with every channel going through one clamping
 * helper.
 */
using RlColor = Raylib_cs.Color;
using SfColor = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Window;

/// <summary>Engine colours (floats in [0, 1]) to raylib's bytes, clamped.</summary>
internal static class RlColors
{
    public static RlColor From(SfColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor From(SfColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte Byte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
