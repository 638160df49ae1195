namespace Slingfall.Platform.UI;

/// <summary>
/// A label's text broken into lines and runs with the real advances of its font: what the renderer
/// draws and what <see cref="TextLabel.RenderedBounds"/> measures. Lines break at "\n" and, with word
/// wrap, between words that would pass the rectangle's width. An inline sprite is as tall as the line
/// box (ascender to descender) and as wide as its aspect ratio makes it.
/// </summary>
public sealed class TextLayout
{
    private struct Piece
    {
        public int Start;
        public int Length;
        public int Sprite;
        public int Line;
        public float X;
        public float Width;
    }

    private readonly List<TextSpan> _spans = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<float> _lineWidths = [];
    private readonly List<TextLayoutRun> _runs = [];

    private FontAsset _font = FontAsset.Approximate;
    private float _size;
    private SpriteSet? _sprites;
    private float _maxWidth;
    private int _line;
    private float _x;
    private float _ink;
    private int _open = -1;

    public IReadOnlyList<TextLayoutRun> Runs => _runs;
    public int LineCount => _lineWidths.Count;
    /// <summary>The text's extent in the label's own space (advance widths, trailing spaces left out; zero size for empty text).</summary>
    public Rect Bounds { get; private set; }
    /// <summary>The line box: ascender to descender.</summary>
    public float LineHeight { get; private set; }
    public float LineAdvance { get; private set; }

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/> (the label's own rectangle).</summary>
    public void Build(ReadOnlyMemory<char> text, FontAsset font, float size, SpriteSet? sprites, Rect rect, TextAlignment alignment, bool wordWrap, float lineSpacing = 1f)
    {
        _spans.Clear();
        _pieces.Clear();
        _lineWidths.Clear();
        _runs.Clear();
        _font = font;
        _size = MathF.Max(0f, size);
        _sprites = sprites;
        _maxWidth = wordWrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity;
        _line = 0;
        _x = _ink = 0f;
        _open = -1;

        TextMarkup.Parse(text.Span, _spans);
        foreach (var span in _spans)
        {
            if (span.IsSprite) AddSprite(span.SpriteIndex);
            else AddText(text.Span, span.Start, span.Start + span.Length);
        }
        EndLine();
        Place(text, rect, alignment, lineSpacing);
    }

    private void AddText(ReadOnlySpan<char> text, int from, int to)
    {
        var i = from;
        while (i < to)
        {
            if (text[i] == '\n')
            {
                EndLine();
                i++;
                continue;
            }
            // a word and the spaces after it
            var wordEnd = i;
            while (wordEnd < to && text[wordEnd] != ' ' && text[wordEnd] != '\n') wordEnd++;
            var end = wordEnd;
            while (end < to && text[end] == ' ') end++;
            var inkWidth = _font.MeasureWidth(text.Slice(i, wordEnd - i), _size);
            var width = inkWidth + _font.MeasureWidth(text.Slice(wordEnd, end - wordEnd), _size);
            if (_x > 0 && wordEnd > i && _x + inkWidth > _maxWidth) EndLine();
            if (_open >= 0 && _pieces[_open].Start + _pieces[_open].Length == i)
            {
                var p = _pieces[_open];
                p.Length += end - i;
                p.Width += width;
                _pieces[_open] = p;
            }
            else
            {
                _open = _pieces.Count;
                _pieces.Add(new Piece { Start = i, Length = end - i, Sprite = -1, Line = _line, X = _x, Width = width });
            }
            if (wordEnd > i) _ink = _x + inkWidth;
            _x += width;
            i = end;
        }
    }

    private void AddSprite(int index)
    {
        _open = -1;
        var sprite = _sprites?.Get(index);
        var width = _size * (sprite?.Aspect ?? 1f);
        if (_x > 0 && _x + width > _maxWidth) EndLine();
        _pieces.Add(new Piece { Start = 0, Length = 0, Sprite = index, Line = _line, X = _x, Width = width });
        _x += width;
        _ink = _x;
    }

    private void EndLine()
    {
        _lineWidths.Add(_ink);
        _line++;
        _x = _ink = 0f;
        _open = -1;
    }

    private void Place(ReadOnlyMemory<char> text, Rect rect, TextAlignment alignment, float lineSpacing)
    {
        LineHeight = _size;
        LineAdvance = _font.LineAdvance(_size) * lineSpacing;
        var ascent = _font.Ascent(_size);
        var lines = _lineWidths.Count;
        var blockHeight = LineHeight + (lines - 1) * LineAdvance;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var blockTop = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.Y + blockHeight,
        };

        foreach (var p in _pieces)
        {
            var top = blockTop - p.Line * LineAdvance;
            var x = LineStart(rect, column, _lineWidths[p.Line]) + p.X;
            // PERF: a slice, not a substring: a label whose number changes lays out without allocating
            var runText = p.Sprite >= 0 ? ReadOnlyMemory<char>.Empty : text.Slice(p.Start, p.Length);
            _runs.Add(new TextLayoutRun(runText, p.Sprite, p.Sprite >= 0 ? _sprites?.Get(p.Sprite) : null, p.Line, x, top, p.Width, LineHeight, ascent));
        }

        if (_pieces.Count == 0)
        {
            Bounds = new Rect(LineStart(rect, column, 0), blockTop - blockHeight * 0.5f, 0, 0);
            return;
        }
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        for (var i = 0; i < lines; i++)
        {
            var x0 = LineStart(rect, column, _lineWidths[i]);
            minX = MathF.Min(minX, x0);
            maxX = MathF.Max(maxX, x0 + _lineWidths[i]);
        }
        Bounds = new Rect(minX, blockTop - blockHeight, maxX - minX, blockHeight);
    }

    private static float LineStart(Rect rect, int column, float width) => column switch
    {
        0 => rect.X,
        1 => rect.Center.X - width * 0.5f,
        _ => rect.XMax - width,
    };
}
