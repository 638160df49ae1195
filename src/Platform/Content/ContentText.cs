using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>Text rules for content files: values quoted in problems stay on one line, and every text of a file is readable.</summary>
public static class ContentText
{
    private const int Longest = 60;

    /// <summary>A value as written, on one line and cut short: a problem is one line of the check's output.</summary>
    public static string Show(JsonElement json)
    {
        string shown;
        try { shown = json.ValueKind == JsonValueKind.String ? $"\"{json.GetString()}\"" : OneLine(json.GetRawText()).Replace("[ ", "[", StringComparison.Ordinal).Replace(" ]", "]", StringComparison.Ordinal); }
        catch (InvalidOperationException) { shown = "(text that is not valid UTF-8)"; }
        return shown.Length > Longest ? shown[..Longest] + "…" : shown;
    }

    /// <summary>Line breaks (and the indentation after them) become single spaces.</summary>
    public static string OneLine(string text)
    {
        if (text.IndexOfAny(['\n', '\r']) < 0) return text;
        var parts = text.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The first key or string in <paramref name="root"/> that cannot be read as text (bytes that are not UTF-8,
    /// half a surrogate pair written as an escape), placed at its value; false when every text reads. The JSON
    /// reader checks text only when asked for it, so a loader that reads names later would throw there.
    /// </summary>
    public static bool FindUnreadable(JsonElement root, out JsonElement at)
    {
        at = default;
        switch (root.ValueKind)
        {
            case JsonValueKind.String:
                if (Reads(root)) return false;
                at = root;
                return true;
            case JsonValueKind.Array:
                foreach (var item in root.EnumerateArray())
                    if (FindUnreadable(item, out at)) return true;
                return false;
            case JsonValueKind.Object:
                foreach (var p in root.EnumerateObject())
                {
                    if (!Reads(p))
                    {
                        at = p.Value;
                        return true;
                    }
                    if (FindUnreadable(p.Value, out at)) return true;
                }
                return false;
            default:
                return false;
        }
    }

    private static bool Reads(JsonElement text)
    {
        try { _ = text.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    private static bool Reads(JsonProperty property)
    {
        try { _ = property.Name; return true; }
        catch (InvalidOperationException) { return false; }
    }
}
