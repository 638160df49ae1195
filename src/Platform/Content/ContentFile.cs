using System.Runtime.InteropServices;
using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>
/// A content file as read: its path under content/ and its UTF-8 text. A document parsed from <see cref="Text"/>
/// keeps pointing into it, so any of its elements can be placed at a line and column.
/// </summary>
internal sealed class ContentFile(string path, ReadOnlyMemory<byte> text)
{
    public string Path { get; } = path;
    public ReadOnlyMemory<byte> Text { get; } = text;

    /// <summary>Where the element starts in this file's text; -1 when it comes from another document.</summary>
    public int OffsetOf(JsonElement element) =>
        Text.Span.Overlaps(JsonMarshal.GetRawUtf8Value(element), out var offset) ? offset : -1;

    /// <summary>Where the property's name (its opening quote) starts; -1 when it comes from another document.</summary>
    public int OffsetOf(JsonProperty property) =>
        Text.Span.Overlaps(JsonMarshal.GetRawUtf8PropertyName(property), out var offset) ? offset - 1 : -1;

    /// <summary>The 1-based line and column (in characters) of a byte offset.</summary>
    public (int Line, int Column) Position(int offset)
    {
        var span = Text.Span[..Math.Min(offset, Text.Length)];
        var line = 1 + span.Count((byte)'\n');
        var start = span.LastIndexOf((byte)'\n') + 1;
        return (line, 1 + Characters(span[start..]));
    }

    /// <summary>The byte offset of a zero-based line and byte position in it (as a <see cref="JsonException"/> gives them).</summary>
    public int OffsetOf(long line, long bytePositionInLine)
    {
        var span = Text.Span;
        var start = 0;
        for (var l = 0L; l < line; l++)
        {
            var next = span[start..].IndexOf((byte)'\n');
            if (next < 0) break;
            start += next + 1;
        }
        return (int)Math.Min(span.Length, start + bytePositionInLine);
    }

    /// <summary>Reads a file as UTF-8, without a byte order mark (the JSON reader does not skip one).</summary>
    public static ContentFile Read(string path, string fullPath)
    {
        ReadOnlyMemory<byte> bytes = File.ReadAllBytes(fullPath);
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return new ContentFile(path, bytes);
    }

    public static ContentFile FromString(string path, string text) => new(path, System.Text.Encoding.UTF8.GetBytes(text));

    // Continuation bytes (10xxxxxx) do not start a character.
    private static int Characters(ReadOnlySpan<byte> utf8)
    {
        var n = 0;
        foreach (var b in utf8)
            if ((b & 0xC0) != 0x80) n++;
        return n;
    }
}
