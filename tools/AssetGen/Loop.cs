using Slingfall.Platform;

namespace Slingfall.AssetGen;

/// <summary>
/// A seamless music loop: whole bars at a tempo whose beat is a whole number of samples, and every note, tail and
/// echo that runs past the end wraps round to the start, so the last sample leads into the first without a seam.
/// </summary>
internal sealed class Loop
{
    public const int Rate = 22050;

    private readonly GameRandom _random;

    public Loop(int bars, float bpm, ulong seed)
    {
        var beat = Rate * 60.0 / bpm;
        if (Math.Abs(beat - Math.Round(beat)) > 1e-6) throw new ArgumentException($"a beat of {bpm} BPM is not a whole number of samples", nameof(bpm));
        BeatSamples = (int)Math.Round(beat);
        Beats = bars * 4;
        Buffer = new float[Beats * BeatSamples];
        _random = new GameRandom(seed);
    }

    public float[] Buffer { get; }
    public int Beats { get; }
    public int BeatSamples { get; }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private void Add(int at, float v) => Buffer[((at % Buffer.Length) + Buffer.Length) % Buffer.Length] += v;

    /// <summary>A tone of <paramref name="partials"/> (harmonic numbers, each softer) with a pluck or a swell.</summary>
    public void Note(float beat, float beats, float midi, float gain, float[] partials, float attack, float decay, float release = 0.05f, float vibrato = 0f)
    {
        var f = Midi(midi);
        var from = (int)(beat * BeatSamples);
        var held = beats * BeatSamples / Rate;
        var n = (int)((held + release) * Rate);
        var phase = new double[partials.Length];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = (t < attack ? t / attack : MathF.Exp(-decay * (t - attack))) * (t > held ? MathF.Max(0, 1 - (t - held) / release) : 1);
            var wobble = vibrato > 0 ? 1 + vibrato * MathF.Sin(2 * MathF.PI * 5.2f * t) * MathF.Min(1, t * 3) : 1;
            float v = 0;
            for (var k = 0; k < partials.Length; k++)
            {
                phase[k] += 2 * Math.PI * f * partials[k] * wobble / Rate;
                v += (float)Math.Sin(phase[k]) / (k + 1);
            }
            Add(from + i, v * gain * env);
        }
    }

    /// <summary>A soft kick: a sine falling from 110 Hz.</summary>
    public void Kick(float beat, float gain)
    {
        var from = (int)(beat * BeatSamples);
        var n = (int)(0.28f * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            phase += 2 * Math.PI * (45 + 65 * MathF.Exp(-t * 28)) / Rate;
            Add(from + i, (float)Math.Sin(phase) * gain * MathF.Exp(-t * 11) * MathF.Min(1, t * 400));
        }
    }

    /// <summary>Noise with its low part taken out: a hat or shaker (short) or, lower and longer, a clap.</summary>
    public void Hiss(float beat, float seconds, float cutoff, float gain, float decay)
    {
        var from = (int)(beat * BeatSamples);
        var n = (int)(seconds * Rate);
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var x = _random.Range(-1f, 1f);
            low += a * (x - low);
            Add(from + i, (x - low) * gain * MathF.Exp(-decay * t) * MathF.Min(1, t * 2000));
        }
    }

    /// <summary>Echoes <paramref name="taps"/> times, each <paramref name="delayBeats"/> later and <paramref name="feedback"/> softer, round the loop.</summary>
    public void Echo(float delayBeats, float feedback, int taps)
    {
        var dry = (float[])Buffer.Clone();
        var d = (int)(delayBeats * BeatSamples);
        var g = 1f;
        for (var k = 1; k <= taps; k++)
        {
            g *= feedback;
            for (var i = 0; i < Buffer.Length; i++) Add(i + k * d, dry[i] * g);
        }
    }

    /// <summary>Adds another loop of the same length, scaled.</summary>
    public void Mix(Loop other, float gain)
    {
        if (other.Buffer.Length != Buffer.Length) throw new ArgumentException("loops of different lengths", nameof(other));
        for (var i = 0; i < Buffer.Length; i++) Buffer[i] += other.Buffer[i] * gain;
    }

    /// <summary>Rounds off the peaks (a gentle saturation) and scales to <paramref name="peak"/>; no fades, it loops.</summary>
    public float[] Finish(float peak)
    {
        var max = 1e-6f;
        foreach (var v in Buffer) max = Math.Max(max, Math.Abs(v));
        for (var i = 0; i < Buffer.Length; i++) Buffer[i] = MathF.Tanh(1.4f * Buffer[i] / max);
        max = 1e-6f;
        foreach (var v in Buffer) max = Math.Max(max, Math.Abs(v));
        for (var i = 0; i < Buffer.Length; i++) Buffer[i] *= peak / max;
        return Buffer;
    }
}
