using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.AssetGen;

/// <summary>
/// An RGBA picture painted with signed-distance shapes: a shape's distance (in pixels, negative inside)
/// gives each pixel's coverage, so every edge is anti-aliased. Layers are composited "over".
/// </summary>
internal sealed class Canvas(int width, int height)
{
    // premultiplied RGBA
    private readonly Vector4[] _pixels = new Vector4[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Paints <paramref name="color"/> where the shape is; its distance takes the pixel centre in pixels (y down).</summary>
    public Canvas Fill(Func<Vector2, float> distance, Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0) continue;
                var a = color.A * coverage;
                var src = new Vector4(color.R * a, color.G * a, color.B * a, a);
                ref var dst = ref _pixels[y * Width + x];
                dst = src + dst * (1 - a);
            }
        }
        return this;
    }

    public byte[] ToPng()
    {
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var a = p.W;
            var straight = a > 1e-6f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            rgba[i * 4] = Byte(straight.X);
            rgba[i * 4 + 1] = Byte(straight.Y);
            rgba[i * 4 + 2] = Byte(straight.Z);
            rgba[i * 4 + 3] = Byte(a);
        }
        return PngEncoder.Encode(Width, Height, rgba);
    }

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
