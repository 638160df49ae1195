/*
 * Turns the state a run leaves in its runtime into one indented JSON string. Build lets the
 * scene's report sources fill a sorted dictionary, then writes those values among fixed fields and
 * sections taken from the services, the audio system and the frame costs. Values whose type is
 * known only at run time go through WriteValue, which calls itself for nested dictionaries and
 * lists. The caller decides where the text goes.
 */
using System.Text;
using System.Text.Json;
using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Cli;

/// <summary>The JSON report of a run: frames, scene, what the game reports of itself, saved keys, analytics, haptics, sounds and music heard, errors, frame cost.</summary>
public static class RunReport
{
    /// <summary>The report; <paramref name="extra"/> is a source outside the scene (the autoplay bot) that reports after the game's own.</summary>
    public static string Build(Runtime runtime, FrameCostSummary cost, IReadOnlyList<string> extraErrors, IReportSource? extra = null)
    {
        // Ordinal order makes the keys come out the same whatever order the sources are found in
        // and whatever the machine's culture, so two reports compare line by line.
        var values = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        var sources = new List<IReportSource>();
        runtime.FindAll(sources);
        foreach (var source in sources) source.Report(values);
        extra?.Report(values);

        using var stream = new MemoryStream();
        // Leaving this block disposes the writer, which flushes its buffer into the stream;
        // ToArray would miss the end of the JSON if it ran earlier.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", runtime.Time.FrameCount);
            w.WriteString("scene", runtime.Scenes.Active.Name);
            w.WriteNumber("gameTime", Math.Round(runtime.Time.Time, 3));
            // These land at the top level beside fixed names such as "frames" and "saved", and the
            // writer does not refuse a repeated name, so a new source needs keys of its own.
            foreach (var (k, v) in values) { w.WritePropertyName(k); WriteValue(w, v); }

            w.WriteStartObject("saved");
            foreach (var (k, v) in runtime.Services.Prefs.Snapshot()) { w.WritePropertyName(k); WriteValue(w, v); }
            w.WriteEndObject();

            // With another analytics service the array is still written, empty, while the haptics
            // object is left out without its sink.
            w.WriteStartArray("analytics");
            if (runtime.Services.Analytics is RecordingAnalytics ra) foreach (var e in ra.Events) w.WriteStringValue(e);
            w.WriteEndArray();

            if (runtime.Services.Haptics is HapticsSink hs)
            {
                w.WriteStartObject("haptics");
                foreach (var g in hs.Pulses.GroupBy(p => p).OrderBy(g => g.Key.ToString(), StringComparer.Ordinal)) w.WriteNumber(g.Key.ToString(), g.Count());
                w.WriteEndObject();
            }

            // What was heard, through the audio model: with no device (headless) too.
            var audio = runtime.GetSystem<AudioSystem>();
            // Sounds and music are written as empty objects when there is no audio system, so a
            // reader finds both names either way.
            w.WriteStartObject("sounds");
            if (audio != null)
                foreach (var (clip, n) in audio.Plays.OrderBy(p => p.Key.AssetPath, StringComparer.Ordinal)) w.WriteNumber(clip.AssetPath, n);
            w.WriteEndObject();
            w.WriteStartObject("music");
            if (audio != null)
                foreach (var (clip, s) in audio.MusicSeconds.OrderBy(p => p.Key.AssetPath, StringComparer.Ordinal)) w.WriteNumber(clip.AssetPath, Math.Round(s, 2));
            w.WriteEndObject();

            w.WriteStartArray("errors");
            foreach (var e in runtime.Errors.Concat(extraErrors)) w.WriteStringValue(e);
            w.WriteEndArray();

            w.WriteStartObject("frameCost");
            w.WriteNumber("frames", cost.Frames);
            w.WriteNumber("medianMs", Math.Round(cost.MedianMs, 4));
            w.WriteNumber("p99Ms", Math.Round(cost.P99Ms, 4));
            w.WriteNumber("bytesPerFrame", Math.Round(cost.BytesPerFrame, 1));
            w.WriteNumber("maxBytesInAFrame", cost.MaxBytesInAFrame);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        // The order of the cases matters: a string is also a sequence of characters and a
        // dictionary a sequence of entries, so both must be matched before the list case.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // The writer throws on NaN and infinity, so a float or double that is not finite fails
            // its guard and falls to the default case, which writes it as text.
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string s: w.WriteStringValue(s); break;
            case System.Collections.IDictionary dict:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry e in dict) { w.WritePropertyName(e.Key.ToString()!); WriteValue(w, e.Value); }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }
}
