/*
 * Holds one animation as checked data: curves that each drive a single component of one property
 * at one path, and events in time order. The constructor does the work: it copies the inputs,
 * rejects bad curves and events, then settles the length, so readers can rely on those checks. The
 * internal array properties hand out the same arrays as the public read-only views, so code using
 * them must not write to them.
 */
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Keyframed curves for child objects' poses, active flags and interface colours, plus timed events.
/// Immutable and shared between the controllers that use it.
/// </summary>
public sealed class AnimationClip : IContentAsset
{
    private readonly ClipCurve[] _curves;
    private readonly AnimationEvent[] _events;

    /// <summary>A clip; a null length takes the last key or event time.</summary>
    public AnimationClip(string name, IEnumerable<ClipCurve> curves, IEnumerable<AnimationEvent>? events = null, bool loop = false, float? length = null, string assetPath = "")
    {
        Name = name;
        AssetPath = assetPath;
        Loop = loop;
        _curves = [.. curves];
        // OrderBy is stable, so events that share a time keep the order they were given in.
        _events = [.. (events ?? []).OrderBy(static e => e.Time)];
        foreach (var c in _curves)
        {
            ArgumentNullException.ThrowIfNull(c.Curve);
            if (c.Component < 0 || c.Component >= ClipCurve.ComponentCount(c.Property))
                throw new ArgumentException($"Clip '{name}': component {c.Component} does not exist on {c.Property}.");
        }
        var last = 0f;
        foreach (var c in _curves) last = MathF.Max(last, c.Curve.EndTime);
        foreach (var e in _events)
        {
            if (!float.IsFinite(e.Time) || e.Time < 0) throw new ArgumentException($"Clip '{name}': event '{e.Method}' needs a time of at least 0.");
            if (string.IsNullOrEmpty(e.Method)) throw new ArgumentException($"Clip '{name}': an event needs a method name.");
            last = MathF.Max(last, e.Time);
        }
        if (length is { } l && (!float.IsFinite(l) || l < 0)) throw new ArgumentException($"Clip '{name}': the length must be at least 0.");
        // With keys up to 0.3 and an event at 0.5, last is 0.5: a null length becomes 0.5, 0.8 is
        // kept, and 0.4 throws because the event would lie past the end.
        if (length is { } given && given < last)
            throw new ArgumentException($"Clip '{name}': its length {given} is shorter than its last key or event at {last}.");
        Length = length ?? last;
    }

    public string Name { get; }
    public string AssetPath { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves => _curves;
    internal ClipCurve[] CurveArray => _curves;
    internal AnimationEvent[] EventArray => _events;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public override string ToString() => Name;
}
