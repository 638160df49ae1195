/*
 * Turns a JSON list of picture paths into a read-only set that text layout asks for sprite N. Read
 * reports problems to the content context and gives either a complete set or null, so positions in
 * the set match positions in the JSON.
 */
using System.Text.Json;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// Numbered sprites for the inline tag " &lt;sprite=N&gt;" of text labels. A JSON file under content/:
/// <code>{ "sprites": ["sprites/coin.png", "sprites/gem.png"] }</code>
/// </summary>
public sealed class SpriteSet(string assetPath, IReadOnlyList<Sprite> sprites) : IContentAsset
{
    public string AssetPath { get; } = assetPath;
    public IReadOnlyList<Sprite> Sprites { get; } = sprites;
    public int Count => Sprites.Count;

    /// <summary>Sprite <paramref name="index"/>, or null outside the set.</summary>
    public Sprite? Get(int index) => index >= 0 && index < Sprites.Count ? Sprites[index] : null;

    internal static SpriteSet? Read(JsonElement json, string assetPath, ContentContext ctx)
    {
        if (!ContentJson.IsObject(json, ctx, "a sprite set { \"sprites\": [...] }") || !ContentJson.RejectUnknown(json, ctx, "sprites")) return null;
        if (!ContentJson.Has(json, "sprites", out var list))
        {
            ctx.Error("a sprite set needs \"sprites\"");
            return null;
        }
        using var _ = ctx.At("sprites");
        if (!ContentJson.IsArray(list, ctx, "a list of sprite paths")) return null;
        var sprites = new List<Sprite>();
        // A bad entry clears this but the loop goes on, so later entries are still checked in the
        // same pass. The set is then refused whole: with the second of three paths missing, the
        // third would otherwise become sprite 1 instead of 2.
        var ok = true;
        var i = 0;
        foreach (var item in list.EnumerateArray())
            using (ctx.At(ContentJson.Index(i++)))
            {
                if (!ContentJson.NonEmptyString(item, ctx, out var path)) { ok = false; continue; }
                var sprite = ctx.LoadAsset<Sprite>(path);
                if (sprite == null) ok = false;
                else sprites.Add(sprite);
            }
        return ok ? new SpriteSet(assetPath, sprites) : null;
    }
}
