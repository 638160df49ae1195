namespace Slingfall.Platform.UI;

/// <summary>
/// Splits a label's text at inline sprite tags "&lt;sprite=N&gt;" (N a decimal index into the label's
/// sprite set). Anything else, a malformed tag included, is plain text.
/// </summary>
public static class TextMarkup
{
    private const string Open = "<sprite=";

    /// <summary>Appends the spans of <paramref name="text"/> to <paramref name="into"/>.</summary>
    public static void Parse(ReadOnlySpan<char> text, List<TextSpan> into)
    {
        var plainStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            var tag = text[i..].IndexOf(Open, StringComparison.Ordinal);
            if (tag < 0) break;
            tag += i;
            var digits = tag + Open.Length;
            var end = digits;
            var index = 0;
            while (end < text.Length && char.IsAsciiDigit(text[end]) && end - digits < 6)
            {
                index = index * 10 + (text[end] - '0');
                end++;
            }
            if (end == digits || end >= text.Length || text[end] != '>')
            {
                i = tag + 1;
                continue;
            }
            if (tag > plainStart) into.Add(new TextSpan(plainStart, tag - plainStart));
            into.Add(new TextSpan(tag, end + 1 - tag, index));
            plainStart = i = end + 1;
        }
        if (plainStart < text.Length) into.Add(new TextSpan(plainStart, text.Length - plainStart));
    }
}
