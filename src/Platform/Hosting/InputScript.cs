/*
 * Turns a JSON list of steps into actions grouped by frame number, then plays them into an
 * InputState. Parse checks each step and stores its values inside the actions, so a malformed step
 * throws FormatException before any input is fed. At and AddDrag fill the same table and can also
 * build a script from code. Apply looks up exactly one frame, so it must be called for each frame
 * number in turn, before InputState.BeginFrame: a skipped frame's actions are not caught up later.
 */
using System.Numerics;
using System.Text.Json;
using Slingfall.Platform.Input;

namespace Slingfall.Platform.Hosting;

/// <summary>
/// Timed input for headless runs. A JSON list of steps, each at a frame:
/// <c>{"frame": 10, "press": [270, 300]}</c>, <c>{"frame": 12, "move": [270, 200]}</c>,
/// <c>{"frame": 40, "release": [270, 200]}</c> (position optional), <c>{"frame": 50, "key": "R"}</c>,
/// <c>{"frame": 5, "hold": "W"}</c> … <c>{"frame": 90, "lift": "W"}</c> (a key held in between),
/// <c>{"frame": 60, "drag": {"from": [270, 300], "to": [270, 150], "frames": 30}}</c> (press, moves, release).
/// Positions are pixels from the bottom-left corner.
/// </summary>
public sealed class InputScript
{
    /// <summary>The latest frame a step may name (about 46 hours at 60 frames a second), and the longest drag.</summary>
    public const int MaxFrame = 10_000_000, MaxDragFrames = 100_000;

    private readonly SortedDictionary<int, List<Action<InputState>>> _steps = [];

    /// <summary>
    /// Includes the frames a drag adds: one at frame 60 over 30 frames gives 91. An empty script
    /// gives 0, as does one with steps on frame 0 only.
    /// </summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps.Keys.Max();

    public static InputScript Parse(string json)
    {
        var script = new InputScript();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"The input script is not valid JSON: {e.Message}"); }
        // The elements are readable only until the document is disposed, so the actions capture
        // parsed points and keys, never a JsonElement.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("The input script must be a JSON list of steps.");
            var index = 0;
            foreach (var step in doc.RootElement.EnumerateArray()) script.AddStep(step, index++);
        }
        return script;
    }

    /// <summary>
    /// One step may hold several actions. They are queued in the order tested here, not the order
    /// written in the JSON, so a step with both release and press presses first.
    /// </summary>
    private void AddStep(JsonElement step, int index)
    {
        string Where() => $"input script step {index}";
        if (step.ValueKind != JsonValueKind.Object || !step.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number
            || !f.TryGetInt32(out var frame) || frame < 0 || frame > MaxFrame)
            throw new FormatException($"{Where()}: needs a \"frame\" from 0 to {MaxFrame}.");
        var known = false;
        if (step.TryGetProperty("press", out var press)) { var p = Point(press, Where); At(frame, i => i.SetPointer(p, true)); known = true; }
        if (step.TryGetProperty("move", out var move)) { var p = Point(move, Where); At(frame, i => i.MovePointer(p)); known = true; }
        if (step.TryGetProperty("release", out var release))
        {
            // Anything but a list, such as true, means no position; the action then reads the
            // pointer's place when it runs, not while parsing.
            Vector2? p = release.ValueKind == JsonValueKind.Array ? Point(release, Where) : null;
            At(frame, i => i.SetPointer(p ?? i.PointerPosition, false));
            known = true;
        }
        if (step.TryGetProperty("key", out var key))
        {
            if (key.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(key.GetString(), false, out var k) || k == Key.None)
                throw new FormatException($"{Where()}: unknown key {key.GetRawText()}.");
            At(frame, i => i.PressKey(k));
            known = true;
        }
        // Hold and lift change what GetKey reports and leave GetKeyDown alone; "key" does the
        // opposite, for a single frame.
        foreach (var (name, held) in HoldSteps)
        {
            if (!step.TryGetProperty(name, out var hk)) continue;
            if (hk.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(hk.GetString(), false, out var k) || k == Key.None)
                throw new FormatException($"{Where()}: unknown key {hk.GetRawText()}.");
            At(frame, i => i.SetKey(k, held));
            known = true;
        }
        if (step.TryGetProperty("drag", out var drag))
        {
            if (drag.ValueKind != JsonValueKind.Object || !drag.TryGetProperty("from", out var fromJ) || !drag.TryGetProperty("to", out var toJ))
                throw new FormatException($"{Where()}: a drag needs \"from\" and \"to\".");
            var from = Point(fromJ, Where);
            var to = Point(toJ, Where);
            var frames = 20;
            if (drag.TryGetProperty("frames", out var n))
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out frames) || frames < 1 || frames > MaxDragFrames)
                    throw new FormatException($"{Where()}: a drag's \"frames\" is a whole number from 1 to {MaxDragFrames}, got {n.GetRawText()}.");
            }
            AddDrag(frame, from, to, frames);
            known = true;
        }
        if (!known) throw new FormatException($"{Where()}: needs one of press, move, release, key, hold, lift, drag.");
    }

    // A key held from one frame ("hold") until another ("lift").
    private static readonly (string, bool)[] HoldSteps = [("hold", true), ("lift", false)];

    /// <summary>
    /// With frame 60 and 30 frames, the press falls on 60, the moves on 61 to 90 and the release on
    /// 91, so the pointer spends a frame held at the end point before letting go.
    /// </summary>
    public void AddDrag(int frame, Vector2 from, Vector2 to, int frames)
    {
        At(frame, i => i.SetPointer(from, true));
        for (var k = 1; k <= frames; k++)
        {
            // Declared inside the loop so that each action captures its own point; a shared
            // variable would send every move to the last one.
            var p = Vector2.Lerp(from, to, k / (float)frames);
            At(frame + k, i => i.MovePointer(p));
        }
        At(frame + frames + 1, i => i.SetPointer(to, false));
    }

    /// <summary>
    /// Actions on one frame run in the order added, which matters because SetPointer detects a
    /// press or release by comparing with the state before it.
    /// </summary>
    public void At(int frame, Action<InputState> action)
    {
        if (!_steps.TryGetValue(frame, out var list)) _steps[frame] = list = [];
        list.Add(action);
    }

    /// <summary>Feeds the steps of this frame (0-based frame about to run).</summary>
    public void Apply(int frame, InputState input)
    {
        if (_steps.TryGetValue(frame, out var list))
            foreach (var a in list) a(input);
    }

    private static Vector2 Point(JsonElement e, Func<string> where)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
        {
            var a = e[0];
            var b = e[1];
            if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number)
            {
                var p = new Vector2(a.GetSingle(), b.GetSingle());
                // A number such as 1e50 is valid JSON but becomes infinity as a float, so it is
                // refused here.
                if (float.IsFinite(p.X) && float.IsFinite(p.Y)) return p;
            }
        }
        throw new FormatException($"{where()}: a position is a list of two finite numbers, got {e.GetRawText()}.");
    }
}
