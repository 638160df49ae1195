namespace Slingfall.Platform.UI;

/// <summary>
/// Text in a font, size and colour, aligned in its rectangle. " &lt;sprite=N&gt;" in the text draws
/// sprite N of <see cref="spriteSet"/> inline. The layout is redone when the text, font, size, sprite
/// set, rectangle, alignment, wrap or spacing changed since the last one.
/// </summary>
public sealed class TextLabel : Graphic
{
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

    /// <summary>Lays the text out now if anything it depends on changed.</summary>
    public void ForceLayoutRefresh()
    {
        var t = text ?? "";
        var rect = RectTransform.Rect;
        if (_laidOut && ReferenceEquals(t, _text) && font == _font && fontSize == _size && spriteSet == _sprites
            && rect == _rect && alignment == _alignment && wordWrap == _wrap && lineSpacing == _spacing)
            return;
        _layout.Build(t, MeasuringFont, fontSize, spriteSet, rect, alignment, wordWrap, lineSpacing);
        _laidOut = true;
        _text = t;
        _font = font;
        _size = fontSize;
        _sprites = spriteSet;
        _rect = rect;
        _alignment = alignment;
        _wrap = wordWrap;
        _spacing = lineSpacing;
    }
}
