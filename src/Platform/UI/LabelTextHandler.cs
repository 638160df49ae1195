using System.Globalization;
using System.Runtime.CompilerServices;

namespace Slingfall.Platform.UI;

/// <summary>
/// Writes an interpolated string straight into a label's character buffer (see <see cref="TextLabel.ShowFormatted"/>):
/// literals and values that format themselves into a span, in the invariant culture. Nothing is allocated
/// once the buffer is large enough.
/// </summary>
[InterpolatedStringHandler]
public readonly ref struct LabelTextHandler
{
    private readonly TextLabel _label;

    public LabelTextHandler(int literalLength, int formattedCount, TextLabel label)
    {
        _label = label;
        label.BeginComposing(literalLength + formattedCount * 8);
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        value.CopyTo(_label.ComposeSpace(value.Length));
        _label.Composed(value.Length);
    }

    public void AppendFormatted<T>(T value) where T : ISpanFormattable => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format) where T : ISpanFormattable
    {
        // a number rarely needs more than 16 characters; the space doubles until it fits
        for (var room = 16; ; room *= 2)
            if (value.TryFormat(_label.ComposeSpace(room), out var written, format, CultureInfo.InvariantCulture))
            {
                _label.Composed(written);
                return;
            }
    }
}
