using Slingfall.Platform;

namespace Slingfall.AssetGen;

/// <summary>A few oscillators, envelopes and filters, enough for short game sounds.</summary>
internal sealed class Synth(float seconds, ulong seed)
{
    public const int Rate = 44100;

    private readonly GameRandom _random = new(seed);

    public float[] Buffer { get; } = new float[(int)(seconds * Rate)];
    public int Length => Buffer.Length;

    public static float Time(int i) => i / (float)Rate;

    public float Noise() => _random.Range(-1f, 1f);

    /// <summary>Adds a sine whose frequency glides from <paramref name="f0"/> to <paramref name="f1"/> (exponentially) between the two times.</summary>
    public void Tone(float start, float length, float f0, float f1, float gain, Func<float, float> envelope, float[]? partials = null)
    {
        partials ??= [1f];
        var phase = new double[partials.Length];
        var from = (int)(start * Rate);
        var n = Math.Min((int)(length * Rate), Length - from);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var f = f0 * MathF.Pow(f1 / f0, t);
            float v = 0;
            for (var k = 0; k < partials.Length; k++)
            {
                phase[k] += 2 * Math.PI * f * (k == 0 ? 1 : partials[k]) / Rate;
                v += (float)Math.Sin(phase[k]) / (k + 1);
            }
            Buffer[from + i] += v * gain * envelope(t);
        }
    }

    /// <summary>Adds noise through a band-pass whose centre moves with <paramref name="centre"/>(t) (a state-variable filter).</summary>
    public void FilteredNoise(float start, float length, Func<float, float> centre, float q, float gain, Func<float, float> envelope)
    {
        var from = (int)(start * Rate);
        var n = Math.Min((int)(length * Rate), Length - from);
        float low = 0, band = 0;
        var damp = 1f / Math.Max(q, 0.5f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var f = 2f * MathF.Sin(MathF.PI * Math.Min(centre(t), Rate / 6f) / Rate);
            var high = Noise() - low - damp * band;
            band += f * high;
            low += f * band;
            Buffer[from + i] += band * gain * envelope(t);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off follows <paramref name="cutoff"/>(t).</summary>
    public void LowNoise(float start, float length, Func<float, float> cutoff, float gain, Func<float, float> envelope)
    {
        var from = (int)(start * Rate);
        var n = Math.Min((int)(length * Rate), Length - from);
        float y = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff(t) / Rate);
            y += a * (Noise() - y);
            Buffer[from + i] += y * gain * envelope(t);
        }
    }

    /// <summary>Scales to a peak of <paramref name="peak"/> and fades both ends over a few milliseconds (no clicks).</summary>
    public float[] Finish(float peak = 0.85f)
    {
        var max = 1e-6f;
        foreach (var v in Buffer) max = Math.Max(max, Math.Abs(v));
        var k = peak / max;
        var fade = Math.Min(Rate / 500, Length / 4);
        for (var i = 0; i < Length; i++)
        {
            var edge = Math.Min(1f, Math.Min(i, Length - 1 - i) / (float)Math.Max(fade, 1));
            Buffer[i] *= k * edge;
        }
        return Buffer;
    }

    public static Func<float, float> Decay(float rate) => t => MathF.Exp(-rate * t);

    /// <summary>A quick rise over the first <paramref name="attack"/> of the span, then an exponential fall.</summary>
    public static Func<float, float> Pluck(float attack, float rate) => t => t < attack ? t / attack : MathF.Exp(-rate * (t - attack));
}
