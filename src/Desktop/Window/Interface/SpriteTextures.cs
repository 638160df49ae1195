using Raylib_cs;
using Slingfall.Platform.UI;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>The interface's sprites on the GPU: each file uploaded the first time it is drawn, bilinear, kept until the window closes.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);

    /// <summary>The sprite's texture; false (said once on standard error) when its file does not load.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (!_loaded.TryGetValue(sprite.FullPath, out texture))
        {
            texture = Raylib.LoadTexture(sprite.FullPath);
            if (texture.Id == 0) Console.Error.WriteLine($"slingfall: cannot load the sprite '{sprite.AssetPath}'; drawing its colour instead.");
            else
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                // clamped edges: bilinear sampling at a sprite's border does not bleed in the opposite edge
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
            _loaded[sprite.FullPath] = texture;
        }
        return texture.Id != 0;
    }

    public int Count => _loaded.Count;

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
