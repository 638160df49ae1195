using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Slingfall.Platform.Storage;

/// <summary>
/// The preference file format. Every value keeps its type:
/// <code>
/// { "version": 1, "values": { "coins": { "int": 120 }, "volume": { "float": 0.8 }, "name": { "string": "Ann" } } }
/// </code>
/// A finite float is written in its shortest exact decimal form; NaN and the infinities, which JSON
/// numbers cannot hold, as their bit pattern ("0x7FC00000"). Either way it reads back bit for bit.
/// </summary>
internal static class PreferenceFile
{
    public const int Version = 1;

    public static void Write(IBufferWriter<byte> output, Dictionary<string, StoredValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("version", Version);
        json.WriteStartObject("values");
        foreach (var key in keys)
        {
            json.WriteStartObject(key);
            var value = values[key];
            if (value.IsInt(out var i)) json.WriteNumber("int", i);
            else if (value.IsFloat(out var f))
            {
                if (float.IsFinite(f))
                {
                    json.WritePropertyName("float");
                    json.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
                }
                else json.WriteString("float", "0x" + BitConverter.SingleToUInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture));
            }
            else if (value.IsString(out var s)) json.WriteString("string", s);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Fills <paramref name="values"/> from the file's bytes; returns what is wrong with them, or null. When
    /// only some entries are bad, the good ones are read all the same and <paramref name="keptOthers"/> says so.
    /// </summary>
    public static string? Read(byte[] bytes, Dictionary<string, StoredValue> values, out bool keptOthers)
    {
        keptOthers = false;
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..]; // a hand edit may add a byte-order mark
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { return $"it is not valid JSON ({e.Message})"; }
        catch (ArgumentException e) { return $"it is not valid text ({e.Message})"; }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != Version)
                return $"it has no \"version\": {Version}";
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return "it has no \"values\" object";

            List<string>? bad = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var entry in entries.EnumerateObject())
            {
                index++;
                // A key that is not text (bytes that are not UTF-8, half a surrogate pair) cannot be looked up: dropped.
                if (!TryText(entry, out var key))
                {
                    (bad ??= []).Add($"key number {index} is not valid text");
                    continue;
                }
                // A key written twice: the later value wins, as a JSON reader takes it.
                if (!seen.Add(key)) (bad ??= []).Add($"the key '{key}' appears twice (the last is kept)");
                var problem = ReadValue(entry.Value, out var value);
                if (problem != null) (bad ??= []).Add($"the key '{key}' {problem}");
                else values[key] = value;
            }
            if (bad != null)
            {
                keptOthers = true;
                return string.Join("; ", bad);
            }
        }
        return null;
    }

    private static string? ReadValue(JsonElement entry, out StoredValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return "is not an object";
        var count = 0;
        JsonProperty typed = default;
        foreach (var p in entry.EnumerateObject())
        {
            typed = p;
            count++;
        }
        if (count != 1) return "must hold exactly one of \"int\", \"float\", \"string\"";

        var v = typed.Value;
        if (!TryText(typed, out var kind)) return "has a type name that is not valid text";
        switch (kind)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = StoredValue.Of(i);
                return null;
            case "float" when v.ValueKind == JsonValueKind.Number:
                // float.Parse rounds correctly, so the shortest form written above reads back exactly.
                if (!float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                    return "has a float out of range";
                value = StoredValue.Of(f);
                return null;
            case "float" when v.ValueKind == JsonValueKind.String:
                if (!TryText(v, out var pattern)) return "has a float that is neither a number nor a bit pattern";
                if (pattern.Length != 10 || !pattern.StartsWith("0x", StringComparison.Ordinal)
                    || !uint.TryParse(pattern.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
                    return "has a float that is neither a number nor a bit pattern";
                value = StoredValue.Of(BitConverter.UInt32BitsToSingle(bits));
                return null;
            case "string" when v.ValueKind == JsonValueKind.String:
                if (!TryText(v, out var text)) return "has a string that is not valid text";
                value = StoredValue.Of(text);
                return null;
            default:
                return $"has a \"{kind}\" value of the wrong kind";
        }
    }

    // The reader checks the bytes of a text only when it is turned into a string.
    private static bool TryText(JsonProperty property, out string text)
    {
        try { text = property.Name; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    private static bool TryText(JsonElement element, out string text)
    {
        try { text = element.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }
}
