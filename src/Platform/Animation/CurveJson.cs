/*
 * Reads keyframe lists from JSON and builds AnimationCurve objects from them. ReadCurve handles a
 * plain number curve in one go: ReadKeyList settles the default mode, ReadKeys walks the list,
 * ReadKey decodes one key, and Build makes the curve. For values of several components, a caller
 * passes its own ValueReader and component count, then calls Build once per component on the same
 * keys. A null result means that an error has been reported to the context.
 */
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Reads curves. A curve is written as a list of keys, or as an object with a default mode:
/// <code>
/// [[0, 0], [0.5, 1, 0, 0], [1, 0]]
/// { "mode": "Linear", "keys": [[0, 0], { "time": 1, "value": 2, "mode": "Constant" }] }
/// </code>
/// A key is [time, value] (tangents by the curve's mode, Smooth unless set), [time, value, inTangent,
/// outTangent] (tangents as given), or { "time", "value", "mode", "inTangent", "outTangent" }.
/// Modes: Smooth, Linear, Constant, Free. Animation clips use the same keys with vector, colour or
/// true/false values (tangents are then chosen by mode only).
/// </summary>
internal static class CurveJson
{
    /// <summary>Reads one key value of <c>into.Length</c> components.</summary>
    public delegate bool ValueReader(JsonElement json, ContentContext ctx, Span<float> into);

    /// <summary>
    /// One decoded key. Values has as many entries as the component count given to the reader,
    /// while the tangents exist once and can be set only for single-number keys.
    /// </summary>
    public struct Key
    {
        public float Time;
        public float[] Values;
        public KeyMode Mode;
        public float InTangent;
        public float OutTangent;
    }

    /// <summary>
    /// Writes only the first slot, so it belongs with a component count of 1.
    /// </summary>
    public static readonly ValueReader Scalar = static (e, ctx, into) => ContentJson.Float(e, ctx, out into[0]);

    public static AnimationCurve? ReadCurve(JsonElement json, ContentContext ctx)
    {
        var keys = ReadKeyList(json, ctx, 1, Scalar, KeyMode.Smooth, allowModeObject: true);
        return keys == null ? null : Build(keys, 0);
    }

    /// <summary>Reads a list of keys, or an object { "mode", "keys" } when <paramref name="allowModeObject"/>.</summary>
    public static List<Key>? ReadKeyList(JsonElement json, ContentContext ctx, int components, ValueReader value, KeyMode defaultMode, bool allowModeObject)
    {
        // When objects are not allowed, one falls through to ReadKeys, which reports that a list
        // was expected.
        if (allowModeObject && json.ValueKind == JsonValueKind.Object)
        {
            if (!ContentJson.RejectUnknown(json, ctx, "mode", "keys")) return null;
            // The mode overwrites the caller's default and then applies to the keys that set none.
            // With "mode": "Linear", the key [0, 0] becomes Linear, while a key object with
            // "mode": "Constant" stays Constant.
            if (ContentJson.Has(json, "mode", out var m))
                using (ctx.At("mode"))
                    if (!ContentJson.Enum(m, ctx, out defaultMode)) return null;
            if (!ContentJson.Has(json, "keys", out var k))
            {
                ctx.Error("a curve object needs \"keys\"");
                return null;
            }
            using (ctx.At("keys"))
                return ReadKeys(k, ctx, components, value, defaultMode);
        }
        return ReadKeys(json, ctx, components, value, defaultMode);
    }

    /// <summary>
    /// Returns either the complete list or null, never a list with gaps. Keys come back in file
    /// order; sorting is left to Build.
    /// </summary>
    public static List<Key>? ReadKeys(JsonElement json, ContentContext ctx, int components, ValueReader value, KeyMode defaultMode)
    {
        if (!ContentJson.IsArray(json, ctx, "a list of curve keys")) return null;
        var keys = new List<Key>();
        var ok = true;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            using (ctx.At(ContentJson.Index(i++)))
            {
                if (ReadKey(item, ctx, components, value, defaultMode, out var key)) keys.Add(key);
                else ok = false;
            }
        }
        // The message for an empty list needs ok, because a list whose keys were all bad is empty
        // too and has been reported already.
        if (ok && keys.Count == 0)
        {
            ctx.Error("a curve needs at least one key");
            return null;
        }
        return ok ? keys : null;
    }

    private static bool ReadKey(JsonElement item, ContentContext ctx, int components, ValueReader value, KeyMode mode, out Key key)
    {
        // Each key gets its own array, so values read later cannot overwrite earlier ones. The
        // mode starts as the curve's default and is replaced below only if the key asks for it.
        key = new Key { Values = new float[components], Mode = mode };
        if (item.ValueKind == JsonValueKind.Array)
        {
            var n = item.GetArrayLength();
            // Four items mean tangents only for single numbers: [0.5, 1, 0, 0] is time 0.5, value
            // 1 and two flat tangents. A colour key nests its numbers inside the second item, so
            // its list still has two items.
            var tangents = components == 1 && n == 4;
            if (n != 2 && !tangents)
            {
                ctx.Error(components == 1
                    ? $"a key is [time, value] or [time, value, inTangent, outTangent], found {ContentJson.Describe(item)}"
                    : $"a key is [time, value], found {ContentJson.Describe(item)}");
                return false;
            }
            var ok = ContentJson.Float(item[0], ctx, out key.Time);
            using (ctx.At("value")) ok &= value(item[1], ctx, key.Values);
            if (tangents)
            {
                ok &= ContentJson.Float(item[2], ctx, out key.InTangent);
                ok &= ContentJson.Float(item[3], ctx, out key.OutTangent);
                // Given tangents switch the key to Free, whatever the curve's default mode is.
                key.Mode = KeyMode.Free;
            }
            return ok;
        }
        if (item.ValueKind != JsonValueKind.Object)
        {
            ctx.Error($"a key is a list [time, value] or an object {{\"time\", \"value\"}}, found {ContentJson.Describe(item)}");
            return false;
        }
        if (!ContentJson.RejectUnknown(item, ctx, "time", "value", "mode", "inTangent", "outTangent")) return false;
        if (!ContentJson.Has(item, "time", out var t) || !ContentJson.Has(item, "value", out var v))
        {
            ctx.Error("a key needs \"time\" and \"value\"");
            return false;
        }
        bool good;
        using (ctx.At("time")) good = ContentJson.Float(t, ctx, out key.Time);
        using (ctx.At("value")) good &= value(v, ctx, key.Values);
        if (ContentJson.Has(item, "mode", out var m))
            using (ctx.At("mode")) good &= ContentJson.Enum(m, ctx, out key.Mode);
        // One tangent may be given alone; the other then stays 0. For example, time 1, value 2 and
        // "inTangent": 3 give a Free key with an incoming tangent of 3 and an outgoing tangent of
        // 0.
        var hasIn = ContentJson.Has(item, "inTangent", out var it);
        var hasOut = ContentJson.Has(item, "outTangent", out var ot);
        if (hasIn || hasOut)
        {
            if (components != 1)
            {
                ctx.Error("tangents can only be given for a single-number value");
                return false;
            }
            if (hasIn) using (ctx.At("inTangent")) good &= ContentJson.Float(it, ctx, out key.InTangent);
            if (hasOut) using (ctx.At("outTangent")) good &= ContentJson.Float(ot, ctx, out key.OutTangent);
            // A mode written on the key wins over the switch to Free, even when tangents are given
            // as well.
            if (!ContentJson.Has(item, "mode", out _)) key.Mode = KeyMode.Free;
        }
        return good;
    }

    /// <summary>The curve of one component of the keys' values.</summary>
    public static AnimationCurve Build(List<Key> keys, int component)
    {
        // Sorting makes a new list, so the caller's keys keep their order for the next component.
        // Keys [1, 0] and [0, 5] yield the times 0, 1 and the values 5, 0.
        keys = [.. keys.OrderBy(static k => k.Time)]; // stable: equal times keep their order (a step)
        var n = keys.Count;
        var times = new float[n];
        var values = new float[n];
        var modes = new KeyMode[n];
        var ins = new float[n];
        var outs = new float[n];
        // Spreads the keys over parallel arrays in which one index means one key. The component
        // must be below the length of Values, or the access throws.
        for (var i = 0; i < n; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Values[component];
            modes[i] = keys[i].Mode;
            ins[i] = keys[i].InTangent;
            outs[i] = keys[i].OutTangent;
        }
        return AnimationCurve.FromPoints(times, values, modes, ins, outs);
    }
}
