using Raylib_cs;
using SfTexture = Slingfall.Platform.Rendering.Texture;

namespace Slingfall.Desktop.Window;

/// <summary>GPU copies of the content's textures, uploaded the first time each is drawn and kept until the window closes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<SfTexture, Texture2D> _loaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture, or <paramref name="fallback"/> when its file cannot be loaded (said once on standard error).</summary>
    public Texture2D Get(SfTexture texture, Texture2D fallback)
    {
        if (_loaded.TryGetValue(texture, out var t)) return t.Id == 0 ? fallback : t;
        t = Raylib.LoadTexture(texture.FullPath);
        if (t.Id == 0) Console.Error.WriteLine($"slingfall: cannot load texture '{texture.AssetPath}'; drawing a plain dot instead.");
        else
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        _loaded[texture] = t;
        return t.Id == 0 ? fallback : t;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
