/*
 * Turns the JSON of a controller file into an AnimatorController. Read walks the file from top to
 * bottom, with ReadList running one reader per list element, and collects parameters, clips and
 * layers in local collections that the readers add to. Clips are read before layers because
 * ReadState looks its clip up by name in that dictionary. Errors go to the ContentContext while a
 * bool travels back up, so one pass can report several mistakes. AnimatorController.TryCreate runs
 * only when the reading had no failure.
 */
using System.Globalization;
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Reads a controller file (content/animations/*.json):
/// <code>
/// { "parameters": [ { "name": "Open", "type": "Trigger" },
///                   { "name": "Move", "type": "Bool", "default": false },
///                   { "name": "SpeedMult", "type": "Float", "default": 1 } ],
///   "clips": { "Opening": { ...a clip... }, "Popup": "animations/clips/Popup.json" },
///   "layers": [ { "name": "Base", "weight": 1, "defaultState": "Closed",
///                 "states": [ { "name": "Closed" }, { "name": "Open", "clip": "Opening", "speed": 1, "speedParameter": "SpeedMult" } ],
///                 "transitions": [ { "from": "Closed", "to": "Open", "conditions": ["Open"], "duration": 0.1 },
///                                  { "from": "*", "to": "Closed", "conditions": ["!Move", "SpeedMult &lt; 0.5"], "exitTime": 0.9 } ] } ] }
/// </code>
/// A clip is inline (see <see cref="AnimationClipJson"/>) or the path of a clip file. "from": "*" is any
/// state. A condition is "Name" (trigger set or bool true), "!Name" (bool false), "Name &gt; 0.5" or
/// "Name &lt; 0.5" (float). "exitTime" (normalized) makes the transition wait for it; "duration" is the
/// cross-fade in seconds; "canTransitionToSelf" lets an any-state transition restart its own state.
/// </summary>
internal static class AnimatorControllerJson
{
    /// <summary>
    /// Returns null when the JSON has a wrong shape or value, after reporting it through ctx;
    /// otherwise returns whatever TryCreate gives. The name and assetPath are passed on, the latter
    /// to inline clips as well.
    /// </summary>
    public static AnimatorController? Read(JsonElement json, string name, string assetPath, ContentContext ctx)
    {
        if (!ContentJson.IsObject(json, ctx, "an animator controller")) return null;
        if (!ContentJson.RejectUnknown(json, ctx, "parameters", "clips", "layers")) return null;
        var ok = true;

        var parameters = new List<AnimatorParameter>();
        // Parameters are optional: without the key the list stays empty. The &= operator does not
        // short-circuit, so a failure here still lets clips and layers be read and their own
        // errors reported.
        if (ContentJson.Has(json, "parameters", out var pj))
            using (ctx.At("parameters"))
                ok &= ReadList(pj, ctx, "a list of parameters", e => ReadParameter(e, ctx, parameters));

        // A clip that could not be read stays named (as null): its states say nothing more about it.
        var clips = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
        if (ContentJson.Has(json, "clips", out var cj))
            using (ctx.At("clips"))
            {
                if (ContentJson.IsObject(cj, ctx, "clips by name"))
                {
                    // A name that occurs twice is read twice, and the later clip replaces the
                    // earlier one in the dictionary.
                    foreach (var p in cj.EnumerateObject())
                        using (ctx.At(p.Name))
                        {
                            // A text value is taken as the path of a clip asset; anything else
                            // goes to the inline reader, which gets the key as the clip's name.
                            var clip = p.Value.ValueKind == JsonValueKind.String
                                ? ctx.LoadAsset<AnimationClip>(p.Value.GetString()!)
                                : AnimationClipJson.Read(p.Value, p.Name, assetPath, ctx);
                            if (clip == null) ok = false;
                            clips[p.Name] = clip;
                        }
                }
                else ok = false;
            }

        var layers = new List<AnimatorLayer>();
        // Missing layers end the read at once, since there is nothing left to check. An empty list
        // does not stop here: ReadList accepts it and TryCreate receives zero layers.
        if (!ContentJson.Has(json, "layers", out var lj))
        {
            ctx.Error("a controller needs \"layers\"");
            return null;
        }
        using (ctx.At("layers"))
            ok &= ReadList(lj, ctx, "a list of layers", e => ReadLayer(e, ctx, clips, layers));
        // Readers leave out the items they could not read, so after a failure the lists may have
        // gaps. Stopping here keeps TryCreate from seeing such a partial controller.
        if (!ok) return null;

        var problems = new List<string>();
        // TryCreate has no context to report to, so it fills a list of texts that are then passed
        // on as errors.
        var controller = AnimatorController.TryCreate(name, parameters, layers, problems, assetPath);
        foreach (var p in problems) ctx.Error(p);
        return controller;
    }

    /// <summary>
    /// Runs the reader on every element even after one fails, so that each bad element is reported
    /// under its own index, such as [0] or [1]. The result is true only if all succeeded, which
    /// includes an empty list. The readers add to their target list themselves.
    /// </summary>
    private static bool ReadList(JsonElement list, ContentContext ctx, string what, Func<JsonElement, bool> read)
    {
        if (!ContentJson.IsArray(list, ctx, what)) return false;
        var ok = true;
        var i = 0;
        foreach (var e in list.EnumerateArray())
            using (ctx.At(ContentJson.Index(i++)))
                ok &= read(e);
        return ok;
    }

    /// <summary>
    /// Adds one parameter to the list, or reports why not and leaves the list as it was.
    /// </summary>
    private static bool ReadParameter(JsonElement e, ContentContext ctx, List<AnimatorParameter> into)
    {
        if (!ContentJson.IsObject(e, ctx, "a parameter { \"name\", \"type\" }") || !ContentJson.RejectUnknown(e, ctx, "name", "type", "default")) return false;
        if (!ContentJson.Has(e, "name", out var n) || !ContentJson.Has(e, "type", out var t))
        {
            ctx.Error("a parameter needs \"name\" and \"type\" (Trigger, Bool or Float)");
            return false;
        }
        bool ok;
        string name;
        AnimatorParameterType type;
        using (ctx.At("name")) ok = ContentJson.NonEmptyString(n, ctx, out name);
        using (ctx.At("type")) ok &= ContentJson.Enum(t, ctx, out type);
        // The type must be known before "default" can be read, because it decides which kind of
        // value is allowed there.
        if (!ok) return false;
        var f = 0f;
        var b = false;
        if (ContentJson.Has(e, "default", out var d))
            using (ctx.At("default"))
            {
                // Only the variable that matches the type is filled; the other keeps 0 or false. A
                // trigger is refused for having the key at all, even with false or null as its
                // value.
                switch (type)
                {
                    case AnimatorParameterType.Float: ok &= ContentJson.Float(d, ctx, out f); break;
                    case AnimatorParameterType.Bool: ok &= ContentJson.Bool(d, ctx, out b); break;
                    default: ctx.Error("a trigger has no default (it starts unset)"); ok = false; break;
                }
            }
        if (ok) into.Add(new AnimatorParameter(name, type, f, b));
        return ok;
    }

    /// <summary>
    /// Adds a layer only if its name, weight, states and transitions were all read. The default
    /// state is passed on as text and is not looked up among the states here.
    /// </summary>
    private static bool ReadLayer(JsonElement e, ContentContext ctx, Dictionary<string, AnimationClip?> clips, List<AnimatorLayer> into)
    {
        if (!ContentJson.IsObject(e, ctx, "a layer") || !ContentJson.RejectUnknown(e, ctx, "name", "weight", "defaultState", "states", "transitions")) return false;
        var ok = true;
        // The fallback name counts the layers added so far: with two already in the list, an
        // unnamed third one becomes "Layer 2".
        var name = "Layer " + into.Count.ToString(CultureInfo.InvariantCulture);
        if (ContentJson.Has(e, "name", out var n)) using (ctx.At("name")) ok &= ContentJson.NonEmptyString(n, ctx, out name);
        var weight = 1f;
        if (ContentJson.Has(e, "weight", out var w)) using (ctx.At("weight")) ok &= ContentJson.Float(w, ctx, out weight);
        string? defaultState = null;
        if (ContentJson.Has(e, "defaultState", out var ds))
            using (ctx.At("defaultState"))
            {
                ok &= ContentJson.NonEmptyString(ds, ctx, out var s);
                defaultState = s;
            }
        var states = new List<AnimatorState>();
        // Without states the method gives up before it reads the transitions, though errors from
        // the keys above have already been reported.
        if (!ContentJson.Has(e, "states", out var sj))
        {
            ctx.Error("a layer needs \"states\"");
            return false;
        }
        using (ctx.At("states")) ok &= ReadList(sj, ctx, "a list of states", s => ReadState(s, ctx, clips, states));
        var transitions = new List<AnimatorTransition>();
        if (ContentJson.Has(e, "transitions", out var tj))
            using (ctx.At("transitions")) ok &= ReadList(tj, ctx, "a list of transitions", t => ReadTransition(t, ctx, transitions));
        if (ok) into.Add(new AnimatorLayer(name, states, transitions, defaultState, weight));
        return ok;
    }

    /// <summary>
    /// Adds a state whose clip is resolved to an object here, while its speed parameter stays a
    /// name. A state without "clip" is valid and gets a null clip.
    /// </summary>
    private static bool ReadState(JsonElement e, ContentContext ctx, Dictionary<string, AnimationClip?> clips, List<AnimatorState> into)
    {
        if (!ContentJson.IsObject(e, ctx, "a state { \"name\", \"clip\" }") || !ContentJson.RejectUnknown(e, ctx, "name", "clip", "speed", "speedParameter")) return false;
        if (!ContentJson.Has(e, "name", out var n))
        {
            ctx.Error("a state needs \"name\"");
            return false;
        }
        bool ok;
        string name;
        using (ctx.At("name")) ok = ContentJson.NonEmptyString(n, ctx, out name);
        AnimationClip? clip = null;
        if (ContentJson.Has(e, "clip", out var c))
            using (ctx.At("clip"))
            {
                if (ContentJson.NonEmptyString(c, ctx, out var clipName))
                {
                    // Finding the name with a null clip fails the state silently, because the
                    // clip's own read has already failed the controller. Only a name that is
                    // absent from the dictionary gets a message.
                    if (clips.TryGetValue(clipName, out clip)) ok &= clip != null;
                    else
                    {
                        ctx.Error(clips.Count == 0 ? $"no clip '{clipName}': the controller declares no clips" : $"no clip '{clipName}' (the controller has: {string.Join(", ", clips.Keys)})");
                        ok = false;
                    }
                }
                else ok = false;
            }
        var speed = 1f;
        if (ContentJson.Has(e, "speed", out var sp)) using (ctx.At("speed")) ok &= ContentJson.Float(sp, ctx, out speed);
        string? speedParameter = null;
        if (ContentJson.Has(e, "speedParameter", out var spp))
            using (ctx.At("speedParameter"))
            {
                ok &= ContentJson.NonEmptyString(spp, ctx, out var s);
                speedParameter = s;
            }
        if (ok) into.Add(new AnimatorState(name, clip, speed, speedParameter));
        return ok;
    }

    /// <summary>
    /// Adds a transition with "from" and "to" as plain names; neither is compared with the layer's
    /// states here. Without "conditions" the list is empty, and without "duration" the cross-fade
    /// is 0 seconds.
    /// </summary>
    private static bool ReadTransition(JsonElement e, ContentContext ctx, List<AnimatorTransition> into)
    {
        if (!ContentJson.IsObject(e, ctx, "a transition { \"from\", \"to\" }")) return false;
        if (!ContentJson.RejectUnknown(e, ctx, "from", "to", "conditions", "exitTime", "duration", "canTransitionToSelf")) return false;
        if (!ContentJson.Has(e, "from", out var f) || !ContentJson.Has(e, "to", out var t))
        {
            ctx.Error("a transition needs \"from\" (a state, or \"*\" for any state) and \"to\"");
            return false;
        }
        bool ok;
        string from, to;
        using (ctx.At("from")) ok = ContentJson.NonEmptyString(f, ctx, out from);
        using (ctx.At("to")) ok &= ContentJson.NonEmptyString(t, ctx, out to);
        var conditions = new List<AnimatorCondition>();
        if (ContentJson.Has(e, "conditions", out var cj))
            using (ctx.At("conditions"))
                ok &= ReadList(cj, ctx, "a list of conditions", c =>
                {
                    // An empty text is let through on purpose: ParseCondition refuses it, and the
                    // message below then shows the accepted forms.
                    if (!ContentJson.String(c, ctx, out var text)) return false;
                    if (ParseCondition(text, out var cond)) { conditions.Add(cond); return true; }
                    ctx.Error($"cannot read the condition \"{text}\" (expected \"Name\", \"!Name\", \"Name > 0.5\" or \"Name < 0.5\")");
                    return false;
                });
        // Null and 0 differ: a missing key gives HasExitTime false, while "exitTime": 0 gives
        // HasExitTime true with an ExitTime of 0.
        float? exitTime = null;
        if (ContentJson.Has(e, "exitTime", out var et))
            using (ctx.At("exitTime"))
            {
                ok &= ContentJson.Float(et, ctx, out var x);
                exitTime = x;
            }
        var duration = 0f;
        if (ContentJson.Has(e, "duration", out var d)) using (ctx.At("duration")) ok &= ContentJson.Float(d, ctx, out duration);
        var self = false;
        if (ContentJson.Has(e, "canTransitionToSelf", out var s)) using (ctx.At("canTransitionToSelf")) ok &= ContentJson.Bool(s, ctx, out self);
        // AnimatorTransition marks "any state" by a null From, so the "*" of the file is
        // translated here.
        if (ok) into.Add(new AnimatorTransition(from == "*" ? null : from, to, conditions, exitTime, duration, self));
        return ok;
    }

    /// <summary>
    /// Splits the text by its form alone, without checking that the parameter exists or has a
    /// fitting type. The condition may be partly filled when the result is false, so use it only
    /// after true.
    /// </summary>
    internal static bool ParseCondition(string text, out AnimatorCondition condition)
    {
        condition = default;
        var s = text.Trim();
        if (s.Length == 0) return false;
        // The comparison is looked for before the "!" so that a text with both, such as "!Move >
        // 1", yields the name "!Move", which IsName refuses.
        var op = s.IndexOfAny(['>', '<']);
        if (op >= 0)
        {
            var name = s[..op].Trim();
            // In "SpeedMult < 0.5" the sign is at index 10, which gives the name "SpeedMult" and
            // the threshold 0.5. "Speed >= 1" fails because "= 1" is not a number. The invariant
            // culture keeps the decimal point independent of the machine's settings.
            if (name.Length == 0 || !float.TryParse(s[(op + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold)) return false;
            condition = new AnimatorCondition(name, s[op] == '>' ? AnimatorConditionMode.Greater : AnimatorConditionMode.Less, threshold);
            return IsName(name);
        }
        // Spaces after the mark are dropped, so "! Move" equals "!Move". A lone "!" leaves an
        // empty name and is refused.
        if (s[0] == '!')
        {
            var name = s[1..].Trim();
            condition = new AnimatorCondition(name, AnimatorConditionMode.IfNot);
            return IsName(name);
        }
        condition = new AnimatorCondition(s, AnimatorConditionMode.If);
        return IsName(s);
    }

    /// <summary>
    /// Refuses names that would make a condition ambiguous. The "=" is included so that "Speed ==
    /// 1" is reported instead of being read as one long bool name.
    /// </summary>
    private static bool IsName(string s)
    {
        if (s.Length == 0) return false;
        foreach (var ch in s)
            if (char.IsWhiteSpace(ch) || ch is '!' or '<' or '>' or '=') return false;
        return true;
    }
}
