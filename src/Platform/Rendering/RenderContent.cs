/*
 * Registers loaders for materials and textures and readers for number and colour ranges with the
 * content registry. Both readers turn JSON into a value and never reject it by returning null: bad
 * input is reported to the context and a usable fallback comes back, so the caller continues.
 * ReadFloatRange hands each number to ReadEnd, which does the reporting.
 */
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>Teaches the content loader this subsystem's value types and assets.</summary>
public static class RenderContent
{
    public static void Register(ContentRegistry registry)
    {
        registry.RegisterAsset<Material>(MaterialFile.Load);
        registry.RegisterAsset<Texture>(TextureFile.Load);
        registry.RegisterValue(ReadFloatRange);
        registry.RegisterValue(ReadColorRange);
    }

    /// <summary>A number, or [min, max].</summary>
    public static FloatRange ReadFloatRange(JsonElement json, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2)
        {
            // The single | makes both ends get read even when the first fails, so ["x", "y"]
            // reports two errors; || would hide the second.
            if (!ReadEnd(json[0], json, context, out var a) | !ReadEnd(json[1], json, context, out var b)) return default;
            if (a <= b) return new FloatRange(a, b);
            context.Error($"a range [min, max] needs min ≤ max, got {ContentText.Show(json)}");
            // The ends are swapped to keep min ≤ max: [5, 2] is reported, then read as 2 to 5.
            return new FloatRange(b, a);
        }
        // Arrays without exactly two elements also land here and are treated as a single value.
        if (ReadEnd(json, json, context, out var single)) return new FloatRange(single);
        return default;
    }

    private static bool ReadEnd(JsonElement json, JsonElement whole, ContentContext context, out float value)
    {
        if (ContentNumbers.TryRead(json, out value, out var outOfRange)) return true;
        // An out-of-range message names just the offending end; otherwise the whole value is
        // shown.
        context.Error(outOfRange ? ContentNumbers.OutOfRange(json) : $"expected a number or a range [min, max], got {ContentText.Show(whole)}");
        return false;
    }

    /// <summary>"#RRGGBB", or ["#RRGGBB", "#RRGGBB"] to pick between.</summary>
    public static ColorRange ReadColorRange(JsonElement json, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var c)) return new ColorRange(c);
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2
            && json[0].ValueKind == JsonValueKind.String && Color.TryParseHex(json[0].GetString()!, out var a)
            && json[1].ValueKind == JsonValueKind.String && Color.TryParseHex(json[1].GetString()!, out var b))
            return new ColorRange(a, b);
        context.Error($"expected a colour \"#RRGGBB\" or two colours [\"#RRGGBB\", \"#RRGGBB\"], got {ContentText.Show(json)}");
        return new ColorRange(Color.White);
    }
}
