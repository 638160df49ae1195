namespace Slingfall.Platform.Animation;

/// <summary>
/// A keyframed function from one float to another: cubic Hermite segments between keys, clamped to the
/// first and last value outside the key range. Immutable, so content and template copies share it.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>A curve through the given keys (sorted by time; keys with equal times make a step).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"A curve key needs a finite time and value, not ({k.Time}, {k.Value}).", nameof(keys));
        _keys = (Keyframe[])keys.Clone();
        // stable, so that equal times keep their order (a step)
        var order = new int[_keys.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => keys[a].Time != keys[b].Time ? keys[a].Time.CompareTo(keys[b].Time) : a.CompareTo(b));
        for (var i = 0; i < order.Length; i++) _keys[i] = keys[order[i]];
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public float StartTime => _keys.Length == 0 ? 0 : _keys[0].Time;
    public float EndTime => _keys.Length == 0 ? 0 : _keys[^1].Time;

    /// <summary>Builds keys from times and values, choosing the tangents by <paramref name="modes"/> (one per key).</summary>
    public static AnimationCurve FromPoints(ReadOnlySpan<float> times, ReadOnlySpan<float> values, ReadOnlySpan<KeyMode> modes,
        ReadOnlySpan<float> inTangents = default, ReadOnlySpan<float> outTangents = default)
    {
        var n = times.Length;
        if (values.Length != n || modes.Length != n) throw new ArgumentException("Times, values and modes must have one entry per key.");
        var keys = new Keyframe[n];
        for (var i = 0; i < n; i++)
        {
            var before = i > 0 ? Slope(times[i - 1], values[i - 1], times[i], values[i]) : 0f;
            var after = i < n - 1 ? Slope(times[i], values[i], times[i + 1], values[i + 1]) : 0f;
            float inTan, outTan;
            switch (modes[i])
            {
                case KeyMode.Linear:
                    inTan = before;
                    outTan = after;
                    break;
                case KeyMode.Constant:
                    inTan = before;
                    outTan = float.PositiveInfinity;
                    break;
                case KeyMode.Free:
                    inTan = i < inTangents.Length ? inTangents[i] : 0f;
                    outTan = i < outTangents.Length ? outTangents[i] : 0f;
                    break;
                default:
                    inTan = outTan = i == 0 || i == n - 1 ? 0f : Slope(times[i - 1], values[i - 1], times[i + 1], values[i + 1]);
                    break;
            }
            keys[i] = new Keyframe(times[i], values[i], inTan, outTan);
        }
        return new AnimationCurve(keys);
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var s = Slope(timeStart, valueStart, timeEnd, valueEnd);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, s, s), new Keyframe(timeEnd, valueEnd, s, s));
    }

    /// <summary>Flat at both ends (smoothstep between the two keys).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // the last key at or before time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value
            + (s3 - 2 * s2 + s) * dt * a.OutTangent
            + (-2 * s3 + 3 * s2) * b.Value
            + (s3 - s2) * dt * b.InTangent;
    }

    private static float Slope(float t0, float v0, float t1, float v1) => t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
}
