/*
 * Turns clip JSON into an AnimationClip, or into null once a problem is found. Read walks the
 * top-level fields and hands each curve to ReadCurve and each event to ReadEvent, which append to
 * lists that Read owns; ReadCurve uses ParseProperty to split a property name into property and
 * component. The At scopes of the ContentContext mark which field or list index an error belongs
 * to. Failures are gathered in flags where possible, so one pass can report several.
 */
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Reads a clip, inline in a controller or as its own file under content/animations/:
/// <code>
/// { "loop": false, "length": 0.5,
///   "curves": [ { "path": "Lid", "property": "rotation", "mode": "Smooth", "keys": [[0, [0, 0, 0]], [0.5, [-100, 0, 0]]] },
///               { "path": "", "property": "scale.y", "keys": [[0, 0], [0.2, 1.1, 0, 0], [0.3, 1]] },
///               { "path": "Model", "property": "active", "keys": [[0, false], [0.5, true]] },
///               { "path": "Panel/Bg", "property": "color", "keys": [[0, "#FFFFFF00"], [0.3, "#FFFFFF"]] } ],
///   "events": [ { "time": 0.5, "method": "UnlockFinished" } ] }
/// </code>
/// "path" is relative to the animator's object ("" is the object itself). Properties: position, rotation
/// (Euler degrees), scale (each whole as [x, y, z] or one component as "position.x" ... "scale.z" with
/// numbers), active (true/false keys, held until the next key), color ("#hex" keys, or "color.r" ...
/// "color.a" with numbers) of the image or text label at the path. Keys as for curves; "length"
/// defaults to the last key or event.
/// </summary>
internal static class AnimationClipJson
{
    public static AnimationClip? Read(JsonElement json, string name, string assetPath, ContentContext ctx)
    {
        if (!ContentJson.IsObject(json, ctx, "an animation clip")) return null;
        if (!ContentJson.RejectUnknown(json, ctx, "loop", "length", "curves", "events")) return null;
        // The flag is combined with &=, which still evaluates its right side, so a bad curve does
        // not keep later curves and events from being checked.
        var ok = true;
        var loop = false;
        float? length = null;
        if (ContentJson.Has(json, "loop", out var lp)) using (ctx.At("loop")) ok &= ContentJson.Bool(lp, ctx, out loop);
        if (ContentJson.Has(json, "length", out var ln))
            using (ctx.At("length"))
            {
                // The range message is added only for a JSON number, since it would mislead for
                // any other kind; either way the flag is cleared.
                if (ContentJson.Float(ln, ctx, out var l) && l >= 0) length = l;
                else { if (ln.ValueKind == JsonValueKind.Number) ctx.Error("the length must be at least 0"); ok = false; }
            }

        var curves = new List<ClipCurve>();
        if (ContentJson.Has(json, "curves", out var cs))
            using (ctx.At("curves"))
            {
                if (ContentJson.IsArray(cs, ctx, "a list of curves"))
                {
                    var i = 0;
                    foreach (var c in cs.EnumerateArray())
                        using (ctx.At(ContentJson.Index(i++)))
                            ok &= ReadCurve(c, ctx, curves);
                }
                else ok = false;
            }

        var events = new List<AnimationEvent>();
        if (ContentJson.Has(json, "events", out var es))
            using (ctx.At("events"))
            {
                if (ContentJson.IsArray(es, ctx, "a list of events"))
                {
                    var i = 0;
                    foreach (var e in es.EnumerateArray())
                        using (ctx.At(ContentJson.Index(i++)))
                            ok &= ReadEvent(e, ctx, events);
                }
                else ok = false;
            }
        if (!ok) return null;

        // The AnimationClip constructor makes the same length check but throws. Testing here first
        // turns a short length, such as 0.4 with an event at 0.5, into a content error and a null
        // result.
        var last = 0f;
        foreach (var c in curves) last = MathF.Max(last, c.Curve.EndTime);
        foreach (var e in events) last = MathF.Max(last, e.Time);
        if (length is { } given && given < last)
        {
            ctx.Error($"the length {given} is shorter than the last key or event at {last}");
            return null;
        }
        return new AnimationClip(name, curves, events, loop, length, assetPath);
    }

    private static bool ReadEvent(JsonElement e, ContentContext ctx, List<AnimationEvent> events)
    {
        if (!ContentJson.IsObject(e, ctx, "an event { \"time\", \"method\" }") || !ContentJson.RejectUnknown(e, ctx, "time", "method")) return false;
        if (!ContentJson.Has(e, "time", out var t) || !ContentJson.Has(e, "method", out var m))
        {
            ctx.Error("an event needs \"time\" and \"method\"");
            return false;
        }
        bool ok;
        float time;
        // Time and method are both read before the result is judged, so faults in both can be
        // found; the event is added only if both are good.
        using (ctx.At("time")) ok = ContentJson.Float(t, ctx, out time);
        if (ok && time < 0) { using (ctx.At("time")) ctx.Error("an event time must be at least 0"); ok = false; }
        string method;
        using (ctx.At("method")) ok &= ContentJson.NonEmptyString(m, ctx, out method);
        if (ok) events.Add(new AnimationEvent(time, method));
        return ok;
    }

    private static bool ReadCurve(JsonElement c, ContentContext ctx, List<ClipCurve> into)
    {
        if (!ContentJson.IsObject(c, ctx, "a clip curve { \"path\", \"property\", \"keys\" }")) return false;
        if (!ContentJson.RejectUnknown(c, ctx, "path", "property", "mode", "keys")) return false;
        if (!ContentJson.Has(c, "property", out var pj) || !ContentJson.Has(c, "keys", out var kj))
        {
            ctx.Error("a clip curve needs \"property\" and \"keys\"");
            return false;
        }
        var path = "";
        var ok = true;
        if (ContentJson.Has(c, "path", out var pathJson)) using (ctx.At("path")) ok &= ContentJson.String(pathJson, ctx, out path);
        string propertyName;
        using (ctx.At("property")) ok &= ContentJson.NonEmptyString(pj, ctx, out propertyName);
        if (!ok) return false;
        if (!ParseProperty(propertyName, out var property, out var component))
        {
            using (ctx.At("property"))
                ctx.Error($"unknown property '{propertyName}' (expected position, rotation, scale, active or color, or one component such as position.x or color.a)");
            return false;
        }
        // Active starts as Constant because a flag cannot blend; an explicit "mode" may only
        // confirm that.
        var mode = property == AnimatedProperty.Active ? KeyMode.Constant : KeyMode.Smooth;
        if (ContentJson.Has(c, "mode", out var mj))
            using (ctx.At("mode"))
            {
                if (!ContentJson.Enum(mj, ctx, out mode)) return false;
                if (property == AnimatedProperty.Active && mode != KeyMode.Constant) { ctx.Error("the active flag can only be keyed as Constant"); return false; }
            }

        // A negative component means a bare name, so each key holds all components at once:
        // "position" reads three numbers per key, "position.y" reads one. Active arrives with
        // component 0 and so counts as a single value.
        var whole = component < 0;
        var count = whole ? ClipCurve.ComponentCount(property) : 1;
        // The order of the arms matters: active comes first because its keys are booleans, stored
        // as 1 or 0, and a whole color comes before the general whole case because its keys are
        // hex strings, not number arrays.
        CurveJson.ValueReader reader = (property, whole) switch
        {
            (AnimatedProperty.Active, _) => static (e, x, into) =>
            {
                var good = ContentJson.Bool(e, x, out var b);
                into[0] = b ? 1f : 0f;
                return good;
            },
            (AnimatedProperty.Color, true) => static (e, x, into) =>
            {
                if (!ContentJson.Color(e, x, out var col)) return false;
                into[0] = col.R; into[1] = col.G; into[2] = col.B; into[3] = col.A;
                return true;
            },
            (_, true) => static (e, x, into) => ContentJson.Numbers(e, x, into),
            _ => CurveJson.Scalar,
        };
        List<CurveJson.Key>? keys;
        using (ctx.At("keys")) keys = CurveJson.ReadKeys(kj, ctx, count, reader, mode);
        if (keys == null) return false;
        // Each key carries its own Mode, so checking the curve's mode alone is not enough. A
        // linear blend from 0 at time 0 to 1 at 0.5 would reach the 0.5 threshold at 0.25 and
        // switch the object on early.
        if (property == AnimatedProperty.Active)
            for (var i = 0; i < keys.Count; i++) keys[i] = keys[i] with { Mode = KeyMode.Constant };
        // One ClipCurve is stored per component. For "color", i runs from 0 to 3 as both key
        // column and component; for "scale.y" the only column is 0 while the component stays 1.
        for (var i = 0; i < count; i++)
            into.Add(new ClipCurve(path, property, whole ? i : component, CurveJson.Build(keys, i)));
        return true;
    }

    /// <summary>"position" (component −1: all), "position.y" (component 1), "color.a" (3), "active" (0).</summary>
    internal static bool ParseProperty(string name, out AnimatedProperty property, out int component)
    {
        component = -1;
        var dot = name.IndexOf('.');
        var head = dot < 0 ? name : name[..dot];
        switch (head)
        {
            case "position": property = AnimatedProperty.Position; break;
            case "rotation": property = AnimatedProperty.Rotation; break;
            case "scale": property = AnimatedProperty.Scale; break;
            // A flag has no components, so "active" succeeds with component 0 and "active.x" is
            // refused.
            case "active": property = AnimatedProperty.Active; component = 0; return dot < 0;
            case "color": property = AnimatedProperty.Color; break;
            default: property = default; return false;
        }
        if (dot < 0) return true;
        var tail = name[(dot + 1)..];
        // Valid suffixes depend on the property, and -2 marks an unknown one, so "color.x" and
        // "position.a" return false. Only the first dot splits the name: "position.x.y" has the
        // tail "x.y" and fails too.
        component = property == AnimatedProperty.Color
            ? tail switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -2 }
            : tail switch { "x" => 0, "y" => 1, "z" => 2, _ => -2 };
        return component >= 0;
    }
}
