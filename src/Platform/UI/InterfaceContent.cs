using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>Teaches the content loader this subsystem's assets: sprites (PNG), sprite sets (JSON, see <see cref="SpriteSet"/>) and fonts (TTF).</summary>
public static class InterfaceContent
{
    public static void Register(ContentRegistry registry)
    {
        registry.RegisterAsset<Sprite>((assetPath, fullPath, ctx) =>
        {
            using var at = ctx.At(assetPath); // problems inside the file name it
            try { return Sprite.FromPngFile(assetPath, fullPath); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                ctx.Error($"cannot read the sprite: {e.Message}");
                return null!;
            }
        });
        registry.RegisterAsset<SpriteSet>((assetPath, fullPath, ctx) =>
        {
            using var at = ctx.At(assetPath); // problems inside the file name it
            using var doc = ContentJson.ReadFile(fullPath, ctx);
            return doc == null ? null! : SpriteSet.Read(doc.RootElement, assetPath, ctx)!;
        });
        registry.RegisterAsset<FontAsset>((assetPath, fullPath, ctx) =>
        {
            using var at = ctx.At(assetPath); // problems inside the file name it
            try { return FontAsset.Load(File.ReadAllBytes(fullPath), assetPath, fullPath); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                ctx.Error($"cannot read the font: {e.Message}");
                return null!;
            }
        });
    }
}
