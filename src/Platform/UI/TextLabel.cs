using System.Runtime.CompilerServices;

namespace Slingfall.Platform.UI;

/// <summary>
/// Text in a font, size and colour, aligned in its rectangle. " &lt;sprite=N&gt;" in the text draws
/// sprite N of <see cref="spriteSet"/> inline. The layout is redone when the text, font, size, sprite
/// set, rectangle, alignment, wrap or spacing changed since the last one.
/// A label whose number changes often (a wallet, a countdown) shows it with <see cref="ShowFormatted"/>
/// or <see cref="ShowChars"/>: the characters go into a buffer the label keeps, so no string is made.
/// </summary>
public sealed class TextLabel : Graphic
{
    /// <summary>
    /// The text shown. While the label shows characters given by <see cref="ShowFormatted"/> or <see cref="ShowChars"/>
    /// this holds a placeholder (read <see cref="ShownText"/>); setting it shows the new text again.
    /// </summary>
    public string text = "";
    public FontAsset? font;
    /// <summary>Canvas units from the descender to the ascender line (see <see cref="FontAsset"/>).</summary>
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.Center;
    public SpriteSet? spriteSet;
    public bool wordWrap;
    /// <summary>Times the font's line advance between lines.</summary>
    public float lineSpacing = 1f;

    private readonly TextLayout _layout = new();
    private bool _laidOut;
    private string? _text;
    private FontAsset? _font;
    private float _size;
    private SpriteSet? _sprites;
    private Rect _rect;
    private TextAlignment _alignment;
    private bool _wrap;
    private float _spacing;
    private int _shownVersion;

    // PERF: characters shown without a string, and the ones being composed; swapped when they differ.
    private char[] _chars = [];
    private int _charCount;
    private char[] _composing = [];
    private int _composedLength;
    private int _version;
    // Put in text while the characters show: a later assignment of any other string is seen by reference.
    private string? _placeholder;
    private string? _shownText;

    public TextLabel()
    {
        // labels seldom should block the pointer; the button or panel under them does
        raycastTarget = false;
    }

    /// <summary>The current layout (refreshed first).</summary>
    public TextLayout Layout
    {
        get
        {
            ForceLayoutRefresh();
            return _layout;
        }
    }

    /// <summary>The extent of the laid-out text in the label's own space (pivot at the origin, y up).</summary>
    public Rect RenderedBounds => Layout.Bounds;

    /// <summary>The font that measures this label: <see cref="font"/>, or approximate metrics without one.</summary>
    public FontAsset MeasuringFont => font ?? FontAsset.Approximate;

    /// <summary>Whether the label shows characters of <see cref="ShowFormatted"/> or <see cref="ShowChars"/> (not <see cref="text"/>).</summary>
    public bool ShowsChars => _placeholder != null && ReferenceEquals(text, _placeholder);

    /// <summary>What the label shows: <see cref="text"/>, or the characters it was given (made into a string when read).</summary>
    public string ShownText => ShowsChars ? _shownText ??= new string(_chars, 0, _charCount) : text ?? "";

    /// <summary>
    /// Shows the formatted text, numbers in the invariant culture (<c>label.ShowFormatted($"+{n} &lt;sprite=0&gt;")</c>),
    /// without making a string; the layout is redone only when the characters differ from the ones shown.
    /// </summary>
    public void ShowFormatted([InterpolatedStringHandlerArgument("")] ref LabelTextHandler handler) => EndComposing();

    /// <summary>Shows these characters (copied) without making a string; see <see cref="ShowFormatted"/>.</summary>
    public void ShowChars(ReadOnlySpan<char> chars)
    {
        BeginComposing(chars.Length);
        chars.CopyTo(_composing);
        _composedLength = chars.Length;
        EndComposing();
    }

    internal void BeginComposing(int capacity)
    {
        // both buffers at once: they take turns, so a label's first two numbers would each make one
        if (_composing.Length < capacity)
        {
            // room to grow: a wallet's number gets longer now and then
            _composing = new char[Math.Max(Math.Max(capacity, 16), 2 * _composing.Length)];
            if (_chars.Length < _composing.Length) Array.Resize(ref _chars, _composing.Length);
        }
        _composedLength = 0;
    }

    /// <summary>Room for at least <paramref name="atLeast"/> more characters after the composed ones.</summary>
    internal Span<char> ComposeSpace(int atLeast)
    {
        if (_composing.Length - _composedLength < atLeast)
            Array.Resize(ref _composing, Math.Max(_composedLength + atLeast, 2 * _composing.Length + 16));
        return _composing.AsSpan(_composedLength);
    }

    internal void Composed(int count) => _composedLength += count;

    private void EndComposing()
    {
        var next = _composing.AsSpan(0, _composedLength);
        if (ShowsChars && next.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        (_chars, _composing) = (_composing, _chars);
        _charCount = _composedLength;
        _version++;
        _shownText = null;
        text = _placeholder ??= new string(' ', 1);
    }

    /// <summary>Lays the text out now if anything it depends on changed.</summary>
    public void ForceLayoutRefresh()
    {
        var t = text ?? "";
        var rect = RectTransform.Rect;
        if (_laidOut && ReferenceEquals(t, _text) && _version == _shownVersion && font == _font && fontSize == _size && spriteSet == _sprites
            && rect == _rect && alignment == _alignment && wordWrap == _wrap && lineSpacing == _spacing)
            return;
        var shown = ShowsChars ? _chars.AsMemory(0, _charCount) : t.AsMemory();
        _layout.Build(shown, MeasuringFont, fontSize, spriteSet, rect, alignment, wordWrap, lineSpacing);
        _laidOut = true;
        _text = t;
        _shownVersion = _version;
        _font = font;
        _size = fontSize;
        _sprites = spriteSet;
        _rect = rect;
        _alignment = alignment;
        _wrap = wordWrap;
        _spacing = lineSpacing;
    }
}
