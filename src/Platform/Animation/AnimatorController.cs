/*
 * Validates an animation graph and turns its names into indices, so that Animator needs no name
 * lookups per frame. Create and TryCreate build an instance and run Resolve, which gathers
 * problems instead of stopping at the first, then numbers the clips and hands them to
 * BuildChannels. An instance with problems is not returned. The indices are written into the
 * layer, state and transition objects passed in, so resolving the same objects under a second
 * controller overwrites them.
 */
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Parameters, layers of states with their clips, and transitions: the shared, immutable part of
/// animation. An <see cref="Animator"/> runs one on an object. Names are checked when it is made, and
/// every property its clips animate becomes a numbered channel, so animators bind once and then work
/// by index.
/// </summary>
public sealed class AnimatorController : IContentAsset
{
    private readonly AnimatorParameter[] _parameters;
    private readonly AnimatorLayer[] _layers;
    /// <summary>
    /// Filled by Resolve and case-sensitive; for a duplicate name the first index stays.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    private AnimatorController(string name, string assetPath, AnimatorParameter[] parameters, AnimatorLayer[] layers)
    {
        Name = name;
        AssetPath = assetPath;
        _parameters = parameters;
        _layers = layers;
    }

    /// <summary>Makes a controller, or throws <see cref="ArgumentException"/> listing every problem.</summary>
    public static AnimatorController Create(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers, string assetPath = "")
    {
        var problems = new List<string>();
        var c = TryCreate(name, parameters, layers, problems, assetPath);
        return c ?? throw new ArgumentException($"Animator controller '{name}': {string.Join("; ", problems)}");
    }

    /// <summary>Makes a controller, or returns null with every problem added to <paramref name="problems"/>.</summary>
    public static AnimatorController? TryCreate(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers,
        List<string> problems, string assetPath = "")
    {
        // The caller's list may already hold problems from elsewhere; only those added here make
        // this controller fail.
        var before = problems.Count;
        // The lists are copied, so adding to or removing from the caller's lists later has no
        // effect, but the layer objects are shared.
        var c = new AnimatorController(name, assetPath, [.. parameters], [.. layers]);
        c.Resolve(problems);
        return problems.Count == before ? c : null;
    }

    public string Name { get; }
    public string AssetPath { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    /// <summary>Every distinct clip of every state, in first-use order.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; private set; } = [];

    /// <summary>Child paths the clips animate ("" is the animator's own object).</summary>
    internal string[] Paths { get; private set; } = [];
    /// <summary>
    /// One entry per distinct path and property, holding the first of its consecutive channels.
    /// </summary>
    internal ChannelGroup[] Groups { get; private set; } = [];
    /// <summary>
    /// The length of an Animator's rest and pose arrays.
    /// </summary>
    internal int ChannelCount { get; private set; }
    /// <summary>Per clip, per curve: the channel it drives.</summary>
    internal int[][] ClipChannels { get; private set; } = [];

    public int FindParameter(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// Returns the first layer with exactly this name, or -1.
    /// </summary>
    public int FindLayer(string name)
    {
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => Name;

    private void Resolve(List<string> problems)
    {
        // Must come before the layers, whose speed parameters and conditions are looked up in this
        // index.
        for (var i = 0; i < _parameters.Length; i++)
        {
            var p = _parameters[i];
            if (string.IsNullOrEmpty(p.Name)) problems.Add($"parameter {i} has no name");
            else if (!_parameterIndex.TryAdd(p.Name, i)) problems.Add($"parameter '{p.Name}' is declared twice");
        }
        if (_layers.Length == 0) problems.Add("it needs at least one layer");

        var clips = new List<AnimationClip>();
        foreach (var layer in _layers)
        {
            var where = $"layer '{layer.Name}'";
            // The rest of the loop assumes a state 0 to start in, so an empty layer is reported
            // and passed over.
            if (layer.States.Count == 0) { problems.Add($"{where} has no states"); continue; }
            // The finite test is needed for NaN, which neither range comparison would catch.
            if (!float.IsFinite(layer.DefaultWeight) || layer.DefaultWeight is < 0 or > 1)
                problems.Add($"{where}: the weight must lie in [0, 1]");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in layer.States)
            {
                if (string.IsNullOrEmpty(s.Name)) problems.Add($"{where} has a state without a name");
                else if (!names.Add(s.Name)) problems.Add($"{where} has two states named '{s.Name}'");
                if (!float.IsFinite(s.Speed) || s.Speed < 0) problems.Add($"{where}, state '{s.Name}': the speed must be at least 0");
                // StateSpeed uses the resulting index whenever it is 0 or more and multiplies the
                // state's speed by that parameter.
                if (s.SpeedParameter != null)
                    s.SpeedParameterIndex = Expect(s.SpeedParameter, AnimatorParameterType.Float, $"{where}, state '{s.Name}': speed parameter", problems);
                if (s.Clip != null)
                {
                    // Clips are numbered across the layers together, so states sharing a clip
                    // share one ClipIndex and one row of ClipChannels.
                    var ci = clips.IndexOf(s.Clip);
                    if (ci < 0) { ci = clips.Count; clips.Add(s.Clip); }
                    s.ClipIndex = ci;
                }
            }
            // Without a named default the layer starts in its first state.
            layer.DefaultState = layer.DefaultStateName == null ? 0 : layer.FindState(layer.DefaultStateName);
            if (layer.DefaultState < 0) { problems.Add($"{where}: no state '{layer.DefaultStateName}' to start in"); layer.DefaultState = 0; }

            var any = new List<AnimatorTransition>();
            // The lists keep declaration order, which is also priority: CheckTransitions takes the
            // first that passes, trying the any-state ones before those of the current state.
            var perState = new List<AnimatorTransition>[layer.States.Count];
            for (var i = 0; i < perState.Length; i++) perState[i] = [];
            foreach (var t in layer.Transitions)
            {
                var tw = $"{where}, transition {t}";
                t.ToIndex = layer.FindState(t.To);
                if (t.ToIndex < 0) problems.Add($"{tw}: no state '{t.To}'");
                // -1 stands for both "from any state" and an unknown name, so the code below tests
                // From itself to tell them apart.
                t.FromIndex = t.From == null ? -1 : layer.FindState(t.From);
                if (t.From != null && t.FromIndex < 0) problems.Add($"{tw}: no state '{t.From}'");
                if (!float.IsFinite(t.Duration) || t.Duration < 0) problems.Add($"{tw}: the duration must be at least 0");
                if (t.HasExitTime && (!float.IsFinite(t.ExitTime) || t.ExitTime < 0)) problems.Add($"{tw}: the exit time must be at least 0");
                // With neither, Passes would find nothing to refuse and the transition would be
                // taken at its first check.
                if (!t.HasExitTime && t.Conditions.Count == 0) problems.Add($"{tw}: needs a condition or an exit time");
                // Runs parallel to Conditions: Passes reads the parameter index and the condition
                // at the same position.
                var ps = new int[t.Conditions.Count];
                for (var i = 0; i < ps.Length; i++) ps[i] = CheckCondition(t.Conditions[i], tw, problems);
                t.ConditionParameters = ps;
                if (t.From == null) any.Add(t);
                else if (t.FromIndex >= 0) perState[t.FromIndex].Add(t);
            }
            layer.AnyStateTransitions = [.. any];
            layer.StateTransitions = [.. perState.Select(static l => l.ToArray())];
        }
        Clips = clips;
        // Comes last because the rows it builds follow the clip order settled above.
        BuildChannels(clips);
    }

    /// <summary>
    /// Returns the index even when the type is wrong, or -1 when the name is unknown; either way
    /// the added problem keeps the controller from being returned.
    /// </summary>
    private int Expect(string parameter, AnimatorParameterType type, string where, List<string> problems)
    {
        var i = FindParameter(parameter);
        if (i < 0) problems.Add($"{where}: no parameter '{parameter}'");
        else if (_parameters[i].Type != type) problems.Add($"{where}: parameter '{parameter}' is a {_parameters[i].Type}, not a {type}");
        return i;
    }

    private int CheckCondition(AnimatorCondition c, string where, List<string> problems)
    {
        var i = FindParameter(c.Parameter);
        if (i < 0) { problems.Add($"{where}: no parameter '{c.Parameter}'"); return -1; }
        var type = _parameters[i].Type;
        // If accepts a bool or a trigger and IfNot a bool alone, while the two comparisons need a
        // float.
        var fits = c.Mode switch
        {
            AnimatorConditionMode.If => type != AnimatorParameterType.Float,
            AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
            _ => type == AnimatorParameterType.Float,
        };
        if (!fits) problems.Add($"{where}: condition '{c}' does not fit the {type} parameter '{c.Parameter}'");
        if (!float.IsFinite(c.Threshold)) problems.Add($"{where}: condition '{c}' needs a finite threshold");
        return i;
    }

    /// <summary>
    /// Gives each path and property a run of consecutive channels, shared by the clips that animate
    /// it. If one clip keys a position and the next a colour on the same path, position takes
    /// channels 0 to 2, colour takes 3 to 6 and ChannelCount is 7; a curve for colour component 1
    /// maps to 3 + 1 = 4.
    /// </summary>
    private void BuildChannels(List<AnimationClip> clips)
    {
        var paths = new List<string>();
        var groups = new List<ChannelGroup>();
        var channels = 0;
        var clipChannels = new int[clips.Count][];
        for (var ci = 0; ci < clips.Count; ci++)
        {
            var curves = clips[ci].Curves;
            var map = new int[curves.Count];
            for (var k = 0; k < curves.Count; k++)
            {
                var curve = curves[k];
                var path = paths.IndexOf(curve.Path);
                if (path < 0) { path = paths.Count; paths.Add(curve.Path); }
                // Matching on both path and property makes different clips drive the same channel,
                // which is what lets their states blend.
                var g = groups.FindIndex(x => x.Path == path && x.Property == curve.Property);
                if (g < 0)
                {
                    g = groups.Count;
                    groups.Add(new ChannelGroup(path, curve.Property, channels));
                    // Reserves room for the whole property even if a clip keys a single component,
                    // because WritePose writes whole vectors; the unkeyed components keep their
                    // rest values.
                    channels += ClipCurve.ComponentCount(curve.Property);
                }
                map[k] = groups[g].First + curve.Component;
            }
            clipChannels[ci] = map;
        }
        Paths = [.. paths];
        Groups = [.. groups];
        ChannelCount = channels;
        ClipChannels = clipChannels;
    }
}
