/*
 * Builds a Gradient from a JSON object, or gives null when some part is refused. Read stops at
 * once on a wrong shape, an unknown field or missing colours; other failures collect in a flag, so
 * one pass can report bad keys in both lists. ReadPairs walks either list, checks the times and
 * passes each value to a callback that parses and stores it.
 */
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Reads gradients:
/// <code>
/// { "mode": "Blend", "colors": [["#FF8800", 0], ["#2266FF", 1]], "alphas": [[1, 0], [0.5, 1]] }
/// </code>
/// "colors" is required; times lie in [0, 1]. Without "alphas" the alpha keys are the colour keys'
/// own alphas ("#RRGGBBAA"). "mode" is Blend (default) or Fixed.
/// </summary>
internal static class GradientJson
{
    public static Gradient? Read(JsonElement json, ContentContext ctx)
    {
        if (!ContentJson.IsObject(json, ctx, "a gradient { \"colors\": [[\"#RRGGBB\", time], ...] }")) return null;
        if (!ContentJson.RejectUnknown(json, ctx, "mode", "colors", "alphas")) return null;
        var ok = true;
        var mode = GradientMode.Blend;
        if (ContentJson.Has(json, "mode", out var m))
            using (ctx.At("mode")) ok &= ContentJson.Enum(m, ctx, out mode);

        var colors = new List<GradientColorKey>();
        if (!ContentJson.Has(json, "colors", out var c))
        {
            ctx.Error("a gradient needs \"colors\"");
            return null;
        }
        using (ctx.At("colors"))
            ok &= ReadPairs(c, ctx, "[\"#RRGGBB\", time]", (value, time) =>
            {
                if (!ContentJson.Color(value, ctx, out var col)) return false;
                colors.Add(new GradientColorKey(col, time));
                return true;
            });

        var alphas = new List<GradientAlphaKey>();
        if (ContentJson.Has(json, "alphas", out var a))
        {
            using (ctx.At("alphas"))
                ok &= ReadPairs(a, ctx, "[alpha, time]", (value, time) =>
                {
                    if (!ContentJson.Float(value, ctx, out var alpha)) return false;
                    alphas.Add(new GradientAlphaKey(alpha, time));
                    return true;
                });
        }
        else
        {
            // Holds just the colours that parsed; if one failed, ok is already false and these
            // keys are dropped.
            foreach (var k in colors) alphas.Add(new GradientAlphaKey(k.Color.A, k.Time));
        }
        // After a failure the lists may be partial, so no gradient is built from them.
        return ok ? new Gradient(colors, alphas, mode) : null;
    }

    /// <summary>
    /// The form text serves the error messages; add returns false for a value it refuses. An empty
    /// list is an error, so an empty "alphas" does not mean opaque.
    /// </summary>
    private static bool ReadPairs(JsonElement list, ContentContext ctx, string form, Func<JsonElement, float, bool> add)
    {
        if (!ContentJson.IsArray(list, ctx, $"a list of {form}")) return false;
        if (list.GetArrayLength() == 0)
        {
            ctx.Error("needs at least one key");
            return false;
        }
        var ok = true;
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index advances before any continue, so reported positions match the array even
            // after bad keys.
            using (ctx.At(ContentJson.Index(i++)))
            {
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2)
                {
                    ctx.Error($"a key is {form}, found {ContentJson.Describe(item)}");
                    ok = false;
                    continue;
                }
                if (!ContentJson.Float(item[1], ctx, out var time)) { ok = false; continue; }
                // Both ends are allowed. The Gradient constructor checks only that times are
                // finite, so the range is enforced here.
                if (time is < 0 or > 1)
                {
                    ctx.Error($"a gradient time lies in [0, 1], found {time}");
                    ok = false;
                    continue;
                }
                // The &= operator does not short-circuit, so add still runs, and can report its
                // own error, after an earlier key failed.
                ok &= add(item[0], time);
            }
        }
        return ok;
    }
}
