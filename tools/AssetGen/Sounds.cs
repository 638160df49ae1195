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
        yield return ("deposit", Deposit());
        yield return ("tile_open", TileOpen());
        yield return ("spot_buy", SpotBuy());
        yield return ("upgrade", Upgrade());
        yield return ("gun_buy", GunBuy());
        yield return ("gun_lift", GunLift());
        yield return ("gun_handover", GunHandOver());
        yield return ("chest_open", ChestOpen());
        yield return ("chest_close", ChestClose());
        yield return ("pick_up", PickUp());
        yield return ("assign", Assign());
        yield return ("payout", Payout());
        yield return ("target_hit", TargetHit());
        yield return ("target_down", TargetDown());
        yield return ("coin_pickup", CoinPickup());
        yield return ("next", Next());
        yield return ("ad_open", AdOpen());
        yield return ("reward", Reward());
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

    // One coin dropping into a slot: a small metallic clink over a soft knock.
    private static float[] Deposit()
    {
        var s = new Synth(0.14f, 13);
        s.Tone(0, 0.14f, 2600, 2500, 0.6f, Synth.Pluck(0.01f, 16), [1f, 2.4f]);
        s.Tone(0, 0.06f, 420, 300, 0.5f, Synth.Pluck(0.02f, 14));
        return s.Finish(0.75f);
    }

    // A floor tile opening: air rising, then a bright chord that rings out.
    private static float[] TileOpen()
    {
        var s = new Synth(0.8f, 14);
        s.FilteredNoise(0, 0.4f, t => 500 + 3500 * t, 2f, 0.45f, t => MathF.Sin(MathF.PI * t));
        float[] soft = [1f, 2f, 3f];
        foreach (var (at, f) in new[] { (0.3f, 783.99f), (0.33f, 987.77f), (0.36f, 1174.66f) })
            s.Tone(at, 0.8f - at, f, f, 0.35f, Synth.Pluck(0.02f, 4), soft);
        return s.Finish(0.65f);
    }

    // Equipment set down: a soft thunk, then two sparkles.
    private static float[] SpotBuy()
    {
        var s = new Synth(0.5f, 15);
        s.Tone(0, 0.22f, 190, 85, 1f, Synth.Pluck(0.01f, 10));
        s.LowNoise(0, 0.06f, _ => 700, 0.8f, Synth.Decay(14));
        s.Tone(0.12f, 0.3f, 2093f, 2093f, 0.25f, Synth.Pluck(0.01f, 7), [1f, 2.76f]);
        s.Tone(0.2f, 0.3f, 2637f, 2637f, 0.22f, Synth.Pluck(0.01f, 7), [1f, 2.76f]);
        return s.Finish(0.7f);
    }

    // A power-up: a glide up an octave that lands on a higher note (played higher at each level).
    private static float[] Upgrade()
    {
        var s = new Synth(0.45f, 16);
        float[] warm = [1f, 2f, 3f];
        s.Tone(0, 0.2f, 440, 880, 0.5f, t => MathF.Min(1, t * 8) * (1 - 0.3f * t), warm);
        s.Tone(0.18f, 0.27f, 1318.5f, 1318.5f, 0.5f, Synth.Pluck(0.03f, 5), warm);
        return s.Finish(0.62f);
    }

    // A till: the drawer's rattle and its bell.
    private static float[] GunBuy()
    {
        var s = new Synth(0.7f, 17);
        for (var k = 0; k < 5; k++) s.FilteredNoise(k * 0.022f, 0.02f, _ => 3800, 5, 0.5f, Synth.Decay(10));
        s.Tone(0.1f, 0.6f, 2217f, 2217f, 0.45f, Synth.Pluck(0.004f, 5), [1f, 2.32f, 4.1f]);
        s.Tone(0.16f, 0.54f, 2960f, 2960f, 0.35f, Synth.Pluck(0.004f, 5), [1f, 2.32f, 4.1f]);
        return s.Finish(0.6f);
    }

    // The gun lifting off its pedestal: a short swish upward.
    private static float[] GunLift()
    {
        var s = new Synth(0.3f, 18);
        s.FilteredNoise(0, 0.3f, t => 800 + 3600 * t * t, 2.5f, 1f, t => MathF.Sin(MathF.PI * t));
        s.Tone(0.05f, 0.25f, 600, 1200, 0.25f, t => MathF.Sin(MathF.PI * t));
        return s.Finish(0.5f);
    }

    // The gun in hand: a double metallic clack, then a rising fifth.
    private static float[] GunHandOver()
    {
        var s = new Synth(0.8f, 19);
        foreach (var at in new[] { 0f, 0.11f })
        {
            s.FilteredNoise(at, 0.05f, _ => 2600, 4, 0.9f, Synth.Decay(12));
            s.Tone(at, 0.06f, 320, 200, 0.6f, Synth.Pluck(0.01f, 12));
        }
        float[] edge = [1f, 3f, 5f];
        s.Tone(0.26f, 0.2f, 659.25f, 659.25f, 0.45f, Synth.Pluck(0.02f, 4), edge);
        s.Tone(0.42f, 0.38f, 987.77f, 987.77f, 0.45f, Synth.Pluck(0.02f, 3.5f), edge);
        return s.Finish(0.7f);
    }

    // A chest's lid creaking up over a cascade of sparkles.
    private static float[] ChestOpen()
    {
        var s = new Synth(0.9f, 20);
        s.Tone(0, 0.35f, 260, 420, 0.35f, t => MathF.Sin(MathF.PI * t) * (0.6f + 0.4f * MathF.Sin(90 * t)), [1f, 2f, 3f, 4f]);
        float[] bell = [1f, 2.76f];
        float[] notes = [1568f, 1975.5f, 2349.3f, 3136f];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(0.3f + i * 0.07f, 0.6f - i * 0.07f, notes[i], notes[i], 0.3f, Synth.Pluck(0.01f, 6), bell);
        return s.Finish(0.62f);
    }

    // The lid shutting: a round wooden thump.
    private static float[] ChestClose()
    {
        var s = new Synth(0.32f, 21);
        s.Tone(0, 0.3f, 150, 70, 1f, Synth.Pluck(0.006f, 11));
        s.LowNoise(0, 0.07f, t => 1200 * (1 - t) + 200, 1.1f, Synth.Decay(16));
        return s.Finish(0.75f);
    }

    // A customer picked up: a small rising boop.
    private static float[] PickUp()
    {
        var s = new Synth(0.15f, 22);
        s.Tone(0, 0.15f, 480, 920, 0.8f, Synth.Pluck(0.05f, 6), [1f, 2f]);
        return s.Finish(0.55f);
    }

    // A customer set on a station: two soft mallet notes, up a fifth.
    private static float[] Assign()
    {
        var s = new Synth(0.32f, 23);
        float[] mallet = [1f, 3.93f];
        s.Tone(0, 0.14f, 523.25f, 523.25f, 0.7f, Synth.Pluck(0.01f, 9), mallet);
        s.Tone(0.09f, 0.23f, 783.99f, 783.99f, 0.7f, Synth.Pluck(0.01f, 7), mallet);
        return s.Finish(0.6f);
    }

    // A workout paid: a run of coins tumbling in, each a step higher.
    private static float[] Payout()
    {
        var s = new Synth(0.6f, 24);
        float[] notes = [1760f, 1975.5f, 2217.5f, 2349.3f, 2637f];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.05f, 0.6f - i * 0.05f, notes[i], notes[i], 0.35f, Synth.Pluck(0.006f, 9 - i), [1f, 2.4f]);
        return s.Finish(0.6f);
    }

    // A blow on a training dummy: a dry wooden tock.
    private static float[] TargetHit()
    {
        var s = new Synth(0.18f, 25);
        s.Tone(0, 0.12f, 720, 560, 0.8f, Synth.Pluck(0.004f, 18), [1f, 2.6f]);
        s.FilteredNoise(0, 0.04f, _ => 1300, 3, 0.6f, Synth.Decay(12));
        return s.Finish(0.85f);
    }

    // A dummy falling over: a wobbling slide down and a soft puff.
    private static float[] TargetDown()
    {
        var s = new Synth(0.55f, 26);
        s.Tone(0, 0.45f, 620, 150, 0.7f, t => (1 - t) * (0.75f + 0.25f * MathF.Sin(70 * t)), [1f, 2f]);
        s.LowNoise(0.35f, 0.2f, _ => 900, 0.8f, Synth.Pluck(0.1f, 6));
        return s.Finish(0.5f);
    }

    // A coin off the floor: one bright tink sliding up, with a shimmer.
    private static float[] CoinPickup()
    {
        var s = new Synth(0.28f, 27);
        s.Tone(0, 0.28f, 1800, 2400, 0.6f, Synth.Pluck(0.01f, 8), [1f, 2.5f]);
        s.FilteredNoise(0, 0.1f, _ => 6000, 3, 0.15f, Synth.Decay(8));
        return s.Finish(0.65f);
    }

    // NEXT: a quick rush forward that lands on a bright note.
    private static float[] Next()
    {
        var s = new Synth(0.4f, 28);
        s.FilteredNoise(0, 0.18f, t => 900 + 2600 * t, 2f, 0.6f, t => MathF.Sin(MathF.PI * t));
        s.Tone(0.12f, 0.28f, 880, 880, 0.5f, Synth.Pluck(0.02f, 6), [1f, 2f, 4f]);
        s.Tone(0.12f, 0.28f, 1318.5f, 1318.5f, 0.35f, Synth.Pluck(0.02f, 6), [1f, 2f]);
        return s.Finish(0.6f);
    }

    // An ad coming up: a soft curtain falling, low and short.
    private static float[] AdOpen()
    {
        var s = new Synth(0.45f, 29);
        s.FilteredNoise(0, 0.45f, t => 2400 - 1900 * t, 1.5f, 0.6f, t => MathF.Sin(MathF.PI * MathF.Min(1, t * 1.4f)));
        s.Tone(0, 0.4f, 392, 262, 0.35f, t => MathF.Sin(MathF.PI * t), [1f, 2f]);
        return s.Finish(0.5f);
    }

    // A reward granted: a sparkling climb of bell notes.
    private static float[] Reward()
    {
        var s = new Synth(0.9f, 30);
        float[] bell = [1f, 2f, 2.76f];
        float[] notes = [783.99f, 987.77f, 1174.66f, 1567.98f];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.07f, 0.9f - i * 0.07f, notes[i], notes[i], 0.35f, Synth.Pluck(0.01f, 4), bell);
        for (var k = 0; k < 8; k++) s.FilteredNoise(0.25f + k * 0.06f, 0.04f, _ => 7000, 4, 0.12f, Synth.Decay(10));
        return s.Finish(0.62f);
    }
}
