/*
 * Builds two 64 by 64 textures in the constructor, with one colour throughout and only alpha
 * changing with distance from the centre, and frees them in Dispose. The upload needs a live GL
 * context, so construct this after the window opens.
 */
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>Round textures made at start-up: a soft dot for particles and a shadow blob.</summary>
internal sealed unsafe class SoftTextures : IDisposable
{
    public SoftTextures()
    {
        Dot = Make(64, (255, 255, 255), static r => MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.5f));
        // a smooth fall-off from the middle: the blob reads as soft contact shadow, not a disc
        Blob = Make(64, (24, 28, 44), static r => { var k = Math.Clamp(1f - r * r, 0f, 1f); return k * k; });
    }

    public Texture2D Dot { get; }
    public Texture2D Blob { get; }

    private static Texture2D Make(int size, (byte R, byte G, byte B) rgb, Func<float, float> alphaAt)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres on a -1 to 1 scale: for size 64, x = 0 gives -0.984.
                // Corners lie beyond radius 1, so alphaAt must clamp there, or the byte cast below
                // gets a value out of range.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var i = (y * size + x) * 4;
                pixels[i] = rgb.R;
                pixels[i + 1] = rgb.G;
                pixels[i + 2] = rgb.B;
                pixels[i + 3] = (byte)(alphaAt(MathF.Sqrt(dx * dx + dy * dy)) * 255f + 0.5f);
            }
        }
        uint id;
        // Pinning is needed only for the call, since GL copies the pixels.
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Dot);
        Raylib.UnloadTexture(Blob);
    }
}
