using System.Numerics;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The screen camera's 3D view drawn into a texture of its own, at a scale of the window's size, then put on the
/// screen filling it, smoothed or not; the interface is drawn after it at the window's full resolution.
/// The texture is made again when the window's size or the scale changes.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private readonly Shader _copy;
    private readonly Shader _smooth;
    private readonly int _texel;
    private RenderTexture2D _target;
    private bool _loaded;

    public ViewTarget()
    {
        _copy = Raylib.LoadShaderFromMemory(EdgeSmoothing.Vertex, EdgeSmoothing.CopyFragment);
        _smooth = Raylib.LoadShaderFromMemory(EdgeSmoothing.Vertex, EdgeSmoothing.SmoothFragment);
        CanSmooth = Raylib.IsShaderValid(_smooth) && _smooth.Id != Rlgl.GetShaderIdDefault();
        _texel = CanSmooth ? Raylib.GetShaderLocation(_smooth, "texel") : -1;
    }

    /// <summary>The smoothing program compiled on this driver.</summary>
    public bool CanSmooth { get; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The texture's size for a window's size at a scale (at least a pixel a side).</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Binds the texture (made at the size first, if need be); draw the 3D view at <see cref="Width"/> × <see cref="Height"/>, then <see cref="End"/> and <see cref="Present"/>.</summary>
    public void Begin(int screenWidth, int screenHeight, float scale)
    {
        var (w, h) = SizeFor(screenWidth, screenHeight, scale);
        if (!_loaded || w != Width || h != Height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(w, h);
            // Bilinear: a smaller view is stretched smoothly, and the smoothing reads between pixels.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
            Width = w;
            Height = h;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the texture's drawing: the screen is the target again.</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>Puts the texture on the screen, over all of it (whatever the screen held is not read: no need to clear it first).</summary>
    public void Present(int screenWidth, int screenHeight, bool smooth)
    {
        // The edge pass reads the texture pixel for pixel: a stretched view is not smoothed (its filter softens it).
        smooth &= CanSmooth && Width == screenWidth && Height == screenHeight;
        if (smooth) Raylib.SetShaderValue(_smooth, _texel, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
        // Switching the program draws what was batched before, with blending as it was.
        Raylib.BeginShaderMode(smooth ? _smooth : _copy);
        // The picture is opaque: without blending, a software renderer writes it without reading the screen's pixels.
        Rlgl.DisableColorBlend();
        // GL's rows run from the bottom: the source is read upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Switching back draws the quad, still without blending; the interface over it blends.
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void Unload()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_smooth);
        Raylib.UnloadShader(_copy);
    }
}
