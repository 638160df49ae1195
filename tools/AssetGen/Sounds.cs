namespace Slingfall.AssetGen;

/// <summary>The game's sounds: short, soft-edged, bright enough to read through music.</summary>
internal static class Sounds
{
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("grab", Grab());
        yield return ("pull_tick", PullTick());
        yield return ("shot_whoosh", Whoosh());
        yield return ("hit_thud", Thud());
        yield return ("enemy_pop", Pop());
        yield return ("barrel_explosion", Explosion());
        yield return ("coin", Coin());
        yield return ("button_click", Click());
        yield return ("win_jingle", Jingle());
        yield return ("star_ding", Ding());
        yield return ("gun_shot", GunShot());
        yield return ("bat_swing", BatSwing());
    }

    // A soft rubbery grab of the sling pouch.
    private static float[] Grab()
    {
        var s = new Synth(0.16f, 1);
        s.Tone(0, 0.16f, 170, 330, 0.8f, Synth.Pluck(0.08f, 6));
        s.FilteredNoise(0, 0.06f, _ => 1800, 2, 0.3f, Synth.Decay(8));
        return s.Finish(0.7f);
    }

    // One tick of the band stretching, repeated as the pull grows.
    private static float[] PullTick()
    {
        var s = new Synth(0.035f, 2);
        s.Tone(0, 0.035f, 2300, 1800, 0.7f, Synth.Decay(9));
        s.FilteredNoise(0, 0.02f, _ => 4000, 3, 0.4f, Synth.Decay(10));
        return s.Finish(0.55f);
    }

    // Air rushing past: a band of noise sweeping up and back down.
    private static float[] Whoosh()
    {
        var s = new Synth(0.5f, 3);
        s.FilteredNoise(0, 0.5f, t => 350 + 2200 * MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f)), 1.6f, 1f,
            t => MathF.Sin(MathF.PI * MathF.Min(1, t * 1.3f)) * (1 - t * 0.5f));
        return s.Finish(0.75f);
    }

    // A body landing: a falling low tone with a short muffled knock.
    private static float[] Thud()
    {
        var s = new Synth(0.32f, 4);
        s.Tone(0, 0.32f, 120, 48, 1f, Synth.Pluck(0.01f, 9));
        s.LowNoise(0, 0.08f, t => 900 * (1 - t) + 150, 1.4f, Synth.Decay(14));
        return s.Finish(0.9f);
    }

    // A cartoon pop: a quick upward bubble.
    private static float[] Pop()
    {
        var s = new Synth(0.16f, 5);
        s.Tone(0, 0.16f, 280, 1100, 0.9f, Synth.Pluck(0.04f, 7), [1f, 2f]);
        s.FilteredNoise(0, 0.03f, _ => 2500, 2, 0.35f, Synth.Decay(10));
        return s.Finish(0.8f);
    }

    // Boom, rumble and crackle fading out.
    private static float[] Explosion()
    {
        var s = new Synth(1.5f, 6);
        s.Tone(0, 0.9f, 70, 32, 1f, Synth.Pluck(0.01f, 5));
        s.LowNoise(0, 1.5f, t => 2500 * MathF.Exp(-4 * t) + 120, 2.4f, Synth.Pluck(0.005f, 3.2f));
        for (var k = 0; k < 40; k++)
        {
            var at = 0.05f + k * 0.025f + s.Noise() * 0.01f;
            s.FilteredNoise(at, 0.015f, _ => 3000, 4, 0.5f * MathF.Exp(-2.5f * at), Synth.Decay(12));
        }
        return s.Finish(0.92f);
    }

    // Two bright notes, the second higher: a coin collected.
    private static float[] Coin()
    {
        var s = new Synth(0.42f, 7);
        float[] bright = [1f, 3f, 5f];
        s.Tone(0, 0.09f, 987.8f, 987.8f, 0.5f, Synth.Pluck(0.05f, 3), bright);
        s.Tone(0.08f, 0.34f, 1318.5f, 1318.5f, 0.6f, Synth.Pluck(0.02f, 5), bright);
        return s.Finish(0.6f);
    }

    // A short soft click for buttons.
    private static float[] Click()
    {
        var s = new Synth(0.06f, 8);
        s.Tone(0, 0.06f, 1250, 700, 0.8f, Synth.Pluck(0.03f, 8));
        s.FilteredNoise(0, 0.015f, _ => 5000, 3, 0.3f, Synth.Decay(10));
        return s.Finish(0.5f);
    }

    // A rising major arpeggio that lands on a held chord.
    private static float[] Jingle()
    {
        var s = new Synth(1.4f, 9);
        float[] soft = [1f, 2f, 3f];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.13f, 0.3f, notes[i], notes[i], 0.45f, Synth.Pluck(0.05f, 4), soft);
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
            s.Tone(0.52f, 0.88f, f, f, 0.25f, Synth.Pluck(0.03f, 2.6f), soft);
        return s.Finish(0.7f);
    }

    // A small bell: inharmonic partials ringing out.
    private static float[] Ding()
    {
        var s = new Synth(0.8f, 10);
        s.Tone(0, 0.8f, 1568f, 1568f, 0.7f, Synth.Pluck(0.005f, 5), [1f, 2.76f, 5.4f]);
        s.Tone(0, 0.4f, 3136f, 3136f, 0.15f, Synth.Decay(9));
        return s.Finish(0.65f);
    }

    // A toy gun's pop: a bright crack of noise over a quick falling thump, no tail to smear a fast cadence.
    private static float[] GunShot()
    {
        var s = new Synth(0.22f, 11);
        s.FilteredNoise(0, 0.09f, t => 3200 - 1800 * t, 1.2f, 1f, Synth.Pluck(0.002f, 38));
        s.Tone(0, 0.16f, 220, 70, 0.8f, Synth.Pluck(0.003f, 22));
        s.LowNoise(0, 0.12f, t => 1400 * (1 - t) + 200, 0.6f, Synth.Decay(26));
        return s.Finish(0.8f);
    }

    // A short swish of a swung bat: a quick band of noise rising through the swing.
    private static float[] BatSwing()
    {
        var s = new Synth(0.2f, 12);
        s.FilteredNoise(0, 0.2f, t => 500 + 2600 * t, 2f, 1f, t => MathF.Sin(MathF.PI * t) * (1 - 0.4f * t));
        return s.Finish(0.7f);
    }
}
