/*
 * Composes three pieces as note tables and step loops, and leaves the synthesis to Loop.
 * Enumerating All runs Arena, Gym and Map in turn, and each builds its own pair of Loops, so the
 * pieces share only the read-only partial tables. In each piece one Loop takes the chords, bass
 * and drums and the other takes the melody, which lets Echo act on the melody alone. The order at
 * the end matters: Echo the melody, Mix it in, then call Finish, which rescales the whole sum, so
 * note gains only set the balance between parts.
 */
namespace Slingfall.AssetGen;

/// <summary>
/// The music, one seamless loop a mode: eight bars each, mono at <see cref="Loop.Rate"/> Hz. Arenas bounce along in
/// C major at 120 BPM, the gym works out to a syncopated A minor groove at 105 BPM, the map strolls through G major
/// at 98 BPM with a breathy lead.
/// </summary>
internal static class Music
{
    /// <summary>
    /// The iterator is lazy: a piece is rendered only when the caller reaches it. The name becomes
    /// the caller's file name.
    /// </summary>
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("arena", Arena());
        yield return ("gym", Gym());
        yield return ("map", Map());
    }

    /// <summary>
    /// Partials multiply the note's frequency, and Note divides the one at index k by k + 1, so
    /// order sets loudness.
    /// </summary>
    private static readonly float[] Pluck = [1f, 2f, 3f];
    private static readonly float[] Mallet = [1f, 3.93f];
    private static readonly float[] Soft = [1f, 2f];
    private static readonly float[] Pad = [1f, 2f, 3f, 4f];
    /// <summary>
    /// The 0.5 adds a tone an octave below the note, at a third of the first partial's strength.
    /// </summary>
    private static readonly float[] Round = [1f, 2f, 0.5f];

    // Chords as (root of the bass, three tones of the chord), one per bar.
    private static float[] Arena()
    {
        var loop = new Loop(8, 120, 41);
        // Bars and tempo must match the other loop's, or Mix throws on the different lengths.
        var lead = new Loop(8, 120, 42);
        (int Bass, int[] Tones)[] chords = [(48, [60, 64, 67]), (43, [59, 62, 67]), (45, [57, 60, 64]), (41, [57, 60, 65])];
        // eighth notes of two bars: an index into the chord's tones an octave up (3 = the root two octaves up), -1 rests
        int[] motif = [0, -1, 2, 1, 0, -1, 2, -1, 1, 2, 3, -1, 2, 1, 0, -1];
        // Replaces the motif under the last chord, ending high to lead back into the start.
        int[] lift = [0, -1, 2, 1, 0, -1, 2, -1, 0, 1, 2, -1, 3, 2, 3, -1];
        for (var c = 0; c < chords.Length; c++)
        {
            var (bass, tones) = chords[c];
            // Each chord lasts two bars here, so four chords fill the 32 beats.
            var at = c * 8f;
            // 7.8 beats plus the 0.3 s release is 4.2 s against a 4 s chord, so chords overlap and
            // the last one's tail wraps to the start.
            foreach (var t in tones) loop.Note(at, 7.8f, t, 0.08f, Pad, 0.4f, 0.15f, 0.3f);
            for (var e = 0; e < 16; e++)
            {
                loop.Note(at + e * 0.5f, 0.4f, bass + (e % 2 == 0 ? 0 : 12), 0.32f, Round, 0.005f, 7f);
                var step = (c == chords.Length - 1 ? lift : motif)[e];
                // Step 3 lies past the three tones, so it is handled apart: over the first chord,
                // step 1 gives 64 + 12 = 76 and step 3 gives 60 + 24 = 84.
                if (step >= 0) lead.Note(at + e * 0.5f, 0.35f, step == 3 ? tones[0] + 24 : tones[step] + 12, 0.22f, Pluck, 0.004f, 6f);
            }
        }
        lead.Echo(0.75f, 0.3f, 3);
        loop.Mix(lead, 1f);
        for (var b = 0; b < loop.Beats; b++)
        {
            loop.Kick(b, 0.55f);
            loop.Hiss(b + 0.5f, 0.05f, 7000, 0.09f, 60);
            if (b % 2 == 1) loop.Hiss(b, 0.16f, 1400, 0.18f, 22);
        }
        return loop.Finish(0.8f);
    }

    private static float[] Gym()
    {
        var loop = new Loop(8, 105, 51);
        var riff = new Loop(8, 105, 52);
        (int Bass, int[] Tones)[] chords = [(45, [57, 60, 64]), (41, [57, 60, 65]), (48, [60, 64, 67]), (43, [59, 62, 67])];
        // sixteenths of a bar: the bass's hits (position, semitones above the root) and the mallet riff's
        (int At, int Up)[] bassHits = [(0, 0), (3, 0), (6, 12), (8, 0), (10, 7), (14, 0)];
        (int At, int Tone)[] riffHits = [(0, 0), (2, 1), (3, 2), (6, 1), (8, 2), (11, 1), (12, 0), (14, 2)];
        for (var bar = 0; bar < 8; bar++)
        {
            // The four chords go round twice in eight bars.
            var (bass, tones) = chords[bar % chords.Length];
            var at = bar * 4f;
            foreach (var t in tones) loop.Note(at, 3.9f, t, 0.06f, Pad, 0.3f, 0.2f, 0.2f);
            foreach (var (h, up) in bassHits) loop.Note(at + h * 0.25f, 0.2f, bass + up, 0.36f, Round, 0.004f, 9f);
            // From the fifth bar on, the hits at 12 and 14 jump an octave higher, so the second
            // half differs from the first.
            foreach (var (h, tone) in riffHits)
                riff.Note(at + h * 0.25f, 0.2f, tones[tone] + (bar >= 4 && h >= 12 ? 24 : 12), 0.24f, Mallet, 0.003f, 9f);
            loop.Kick(at, 0.6f);
            loop.Kick(at + 1.75f, 0.4f);
            loop.Kick(at + 2f, 0.6f);
            loop.Hiss(at + 1, 0.18f, 1300, 0.22f, 20);
            loop.Hiss(at + 3, 0.18f, 1300, 0.22f, 20);
            for (var s = 0; s < 16; s++) loop.Hiss(at + s * 0.25f, 0.03f, 8000, s % 2 == 0 ? 0.07f : 0.035f, 90);
        }
        riff.Echo(0.5f, 0.25f, 2);
        loop.Mix(riff, 1f);
        return loop.Finish(0.8f);
    }

    private static float[] Map()
    {
        var loop = new Loop(8, 98, 61);
        var flute = new Loop(8, 98, 62);
        (int Bass, int[] Tones)[] chords = [(43, [55, 59, 62]), (40, [55, 59, 64]), (48, [55, 60, 64]), (50, [54, 57, 62])];
        (float At, float Beats, int Note)[] melody =
        [
            (0, 1.5f, 74), (1.5f, 0.5f, 71), (2, 1, 74), (3, 1, 76), (4, 2, 79), (6, 2, 76),
            (8, 1.5f, 74), (9.5f, 0.5f, 71), (10, 2, 67), (12, 1, 71), (13, 1, 74), (14, 2, 71),
            (16, 1.5f, 72), (17.5f, 0.5f, 76), (18, 1, 79), (19, 1, 76), (20, 2, 72), (22, 2, 76),
            (24, 1, 74), (25, 1, 78), (26, 1, 81), (27, 1, 78), (28, 3, 74), (31, 1, 69),
        ];
        int[] arpeggio = [0, 1, 2, 1, 2, 1, 0, 1];
        for (var c = 0; c < chords.Length; c++)
        {
            var (bass, tones) = chords[c];
            var at = c * 8f;
            foreach (var t in tones) loop.Note(at, 7.8f, t, 0.07f, Pad, 0.6f, 0.1f, 0.4f);
            // Half notes alternate the root and the fifth above it: 43, 50, 43, 50 in the first
            // chord.
            for (var h = 0; h < 4; h++) loop.Note(at + h * 2, 1.8f, bass + (h % 2 == 0 ? 0 : 7), 0.34f, Round, 0.01f, 2.5f, 0.1f);
            for (var e = 0; e < 16; e++) loop.Note(at + e * 0.5f, 0.45f, tones[arpeggio[e % 8]] + 12, 0.1f, Pluck, 0.003f, 5f);
            for (var b = 0; b < 8; b++)
            {
                if (b % 2 == 0) loop.Kick(at + b, 0.35f);
                loop.Hiss(at + b, 0.06f, 5000, 0.05f, 40);
                loop.Hiss(at + b + 0.5f, 0.06f, 5000, 0.08f, 40);
            }
        }
        // Melody positions count beats from the start of the loop, not of a chord.
        foreach (var (at, beats, note) in melody) flute.Note(at, beats * 0.95f, note, 0.26f, Soft, 0.06f, 0.35f, 0.12f, vibrato: 0.004f);
        flute.Echo(1.5f, 0.28f, 2);
        loop.Mix(flute, 1f);
        return loop.Finish(0.75f);
    }
}
