/*
 * Turns a position into a colour by searching two independent key lists, so colour and opacity may
 * have different key counts and times. The constructor copies, checks and sorts the keys once;
 * Evaluate relies on that order to find the keys around the position. Mode decides whether those
 * keys are blended or stepped.
 */
namespace Slingfall.Platform.Animation;

/// <summary>
/// Maps [0, 1] onto a colour: colour keys give red, green and blue, alpha keys give the opacity.
/// No colour keys reads white, no alpha keys reads opaque. Immutable.
/// </summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] _colors;
    private readonly GradientAlphaKey[] _alphas;

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        _colors = [.. colorKeys];
        _alphas = [.. alphaKeys];
        foreach (var k in _colors)
            if (!float.IsFinite(k.Time)) throw new ArgumentException("A gradient key needs a finite time.", nameof(colorKeys));
        foreach (var k in _alphas)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Alpha)) throw new ArgumentException("A gradient alpha key needs a finite time and alpha.", nameof(alphaKeys));
        // Keys with equal times must keep their given order: with A then B both at 0.5, the colour
        // is A at 0.5 and starts from B just after it, a hard edge.
        SortStable(_colors, static k => k.Time);
        SortStable(_alphas, static k => k.Time);
        Mode = mode;
    }

    /// <summary>A two-colour blend from <paramref name="from"/> at 0 to <paramref name="to"/> at 1, alphas included.</summary>
    public static Gradient TwoColor(Color from, Color to) =>
        new([new(from, 0), new(to, 1)], [new(from.A, 0), new(to.A, 1)]);

    public GradientMode Mode { get; }
    public IReadOnlyList<GradientColorKey> ColorKeys => _colors;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    public Color Evaluate(float time)
    {
        // Math.Clamp passes NaN through, so NaN is turned into 0 first.
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var rgb = EvaluateColor(time);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colors;
        if (keys.Length == 0) return Color.White;
        var i = 0;
        while (i < keys.Length && keys[i].Time < t) i++;
        // The search stops at the first key at or after t, so 0 means t is not past the first key,
        // whose colour holds.
        if (i == 0) return keys[0].Color;
        if (i == keys.Length) return keys[^1].Color;
        if (Mode == GradientMode.Fixed) return keys[i].Color;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way to b.
        return span <= 0 ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphas;
        if (keys.Length == 0) return 1f;
        var i = 0;
        while (i < keys.Length && keys[i].Time < t) i++;
        if (i == 0) return keys[0].Alpha;
        if (i == keys.Length) return keys[^1].Alpha;
        if (Mode == GradientMode.Fixed) return keys[i].Alpha;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        // Alpha 1 at time 0 and 0.5 at time 1 give 0.75 at t = 0.5.
        return span <= 0 ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((t - a.Time) / span);
    }

    private static void SortStable<T>(T[] items, Func<T, float> time)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            // The strict comparison stops at an equal time, which keeps the sort stable.
            while (j >= 0 && time(items[j]) > time(item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
