/*
 * Checks TextLabel from markup to measured layout: sprite tags, alignment, wrapping, refreshing,
 * and text given as characters instead of a string. Most tests make a label with the Label helper,
 * which fixes font and size, then read RenderedBounds or Layout; reading them is enough to bring a
 * stale layout up to date. Expected widths are sums of the measured pieces listed at the top of
 * the class. One test also counts allocated bytes, since changing numbers must be shown without
 * creating garbage.
 */
using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class TextLabelTests
{
    // At size 111.5 the committed font measures 0.1 per unit: "Hello" 276.7, "12" 98.1, " " 29.3,
    // the line box 111.5 (ascender 88.1), the line advance 111.5.
    private const float Size = 111.5f;

    /// <summary>
    /// A tag counts only when it is lower-case, has a number and is closed; otherwise its
    /// characters stay in the text run around it.
    /// </summary>
    [Theory]
    [InlineData("12 <sprite=0>", "T'12 ' S0")]
    [InlineData("<sprite=12>x", "S12 T'x'")]
    [InlineData("<sprite=2><sprite=3>", "S2 S3")]
    [InlineData("a <sprite=> b", "T'a <sprite=> b'")]
    [InlineData("<sprite=1", "T'<sprite=1'")]
    [InlineData("<sprite=x>", "T'<sprite=x>'")]
    [InlineData("<Sprite=1>", "T'<Sprite=1>'")]
    [InlineData("", "")]
    public void Inline_sprite_tags_split_the_text_into_runs(string text, string expected)
    {
        var spans = new List<TextSpan>();
        TextMarkup.Parse(text, spans);
        // Spans refer to the source by start and length, so the text is cut out here to compare it
        // in readable form.
        Assert.Equal(expected, string.Join(" ", spans.Select(s => s.IsSprite ? $"S{s.SpriteIndex}" : $"T'{text.Substring(s.Start, s.Length)}'")));
    }

    /// <summary>
    /// The box is centred on its pivot, so bounds are relative to the middle: with the default size
    /// x runs from −500 to 500 and y from −100 to 100. TopLeft text therefore has its lower edge at
    /// 100 − 111.5 = −11.5.
    /// </summary>
    private static TextLabel Label(string text, TextAlignment alignment = TextAlignment.Center, float width = 1000, float height = 200,
        SpriteSet? sprites = null, bool wrap = false)
    {
        var rt = new Runtime { ThrowOnError = true };
        var canvas = Ui.Canvas(rt);
        var rect = Ui.Box(rt, canvas, "Label", Vector2.Zero, new(width, height));
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.font = FontAssetTests.Comfortaa();
        label.fontSize = Size;
        label.alignment = alignment;
        label.spriteSet = sprites;
        label.wordWrap = wrap;
        label.text = text;
        return label;
    }

    [Theory]
    [InlineData("Hello", TextAlignment.Center, -138.35f, -55.75f, 276.7f, 111.5f)]
    [InlineData("Hello", TextAlignment.TopLeft, -500f, -11.5f, 276.7f, 111.5f)]
    [InlineData("Hello", TextAlignment.BottomRight, 223.3f, -100f, 276.7f, 111.5f)]
    [InlineData("Hello  ", TextAlignment.Left, -500f, -55.75f, 276.7f, 111.5f)] // trailing spaces do not count
    [InlineData("Hello\n12", TextAlignment.Center, -138.35f, -111.5f, 276.7f, 223f)]
    [InlineData("", TextAlignment.Right, 500f, 0f, 0f, 0f)]
    public void Bounds_come_from_the_real_font(string text, TextAlignment alignment, float x, float y, float w, float h)
    {
        var label = Label(text, alignment);
        label.ForceLayoutRefresh();
        Ui.AssertRect(new Rect(x, y, w, h), label.RenderedBounds);
    }

    [Fact]
    public void An_inline_sprite_is_as_tall_as_the_line_and_keeps_its_aspect()
    {
        var set = new SpriteSet("sprites/Icons.json", [new Sprite("sprites/coin.png", "", 64, 32)]);
        var label = Label("12 <sprite=0>", TextAlignment.Left, sprites: set);
        var layout = label.Layout;
        // The space after 12 counts here because the sprite follows it. The sprite adds twice the
        // line height, as its aspect is 64 / 32 = 2.
        Assert.Equal(98.1f + 29.3f + 2 * Size, label.RenderedBounds.Width, 3);
        Assert.Equal(2, layout.Runs.Count);
        var text = layout.Runs[0];
        var icon = layout.Runs[1];
        Assert.Equal(("12 ", -500f, 127.4f), (text.Text.ToString(), text.X, text.Width));
        Assert.True(icon.IsSprite);
        Assert.Same(set.Sprites[0], icon.Sprite);
        Assert.Equal(-500f + 127.4f, icon.X, 3);
        Assert.Equal(2 * Size, icon.Width, 3);
        Assert.Equal((Size, 88.1f), (icon.Height, icon.Baseline), new ToleranceComparer());
        Assert.Equal(55.75f, icon.Top, 3); // one line, centred vertically
    }

    [Fact]
    public void A_sprite_index_outside_the_set_keeps_its_place_as_a_square()
    {
        // No sprite set is given, so the index finds nothing; the run still takes a width equal to
        // the line height, 111.5.
        var label = Label("<sprite=4>", TextAlignment.Left);
        Assert.Equal(Size, label.RenderedBounds.Width, 3);
        Assert.Null(label.Layout.Runs[0].Sprite);
    }

    [Fact]
    public void Word_wrap_breaks_between_words_that_pass_the_width()
    {
        // The two words take 276.7 + 29.3 + 276.7 = 582.7 and fit in 600; adding a space and 12
        // would make 710.1, so 12 moves down.
        var label = Label("Hello Hello 12", TextAlignment.TopLeft, width: 600, wrap: true);
        var runs = label.Layout.Runs;
        Assert.Equal(2, label.Layout.LineCount);
        // The space at the break stays in the first run's text, though it is left out of the
        // width; counted, it would make 612 and pass the limit.
        Assert.Equal(["Hello Hello ", "12"], runs.Select(r => r.Text.ToString()));
        Assert.Equal(276.7f + 29.3f + 276.7f, label.RenderedBounds.Width, 3);
        Assert.Equal(2 * Size, label.RenderedBounds.Height, 3);
        Assert.Equal(100f - Size, runs[1].Top, 3);
    }

    [Fact]
    public void Changing_the_text_or_the_rectangle_refreshes_the_layout()
    {
        var label = Label("12");
        Assert.Equal(98.1f, label.RenderedBounds.Width, 3);
        label.text = "Hello";
        Assert.Equal(276.7f, label.RenderedBounds.Width, 3);
        label.alignment = TextAlignment.Left;
        // With left alignment the text starts at the box's edge, now −400 / 2 = −200.
        label.RectTransform.sizeDelta = new Vector2(400, 200);
        Assert.Equal(-200f, label.RenderedBounds.X, 3);
    }

    [Fact]
    public void Formatted_characters_lay_out_as_the_same_text_would()
    {
        var set = new SpriteSet("sprites/Icons.json", [new Sprite("sprites/coin.png", "", 64, 32)]);
        var label = Label("", TextAlignment.Left, sprites: set);
        var n = 12;
        label.ShowFormatted($"{n} <sprite=0>");
        Assert.True(label.ShowsChars);
        Assert.Equal("12 <sprite=0>", label.ShownText);
        // A sprite run carries no text, hence the empty second entry.
        Assert.Equal(["12 ", ""], label.Layout.Runs.Select(r => r.Text.ToString()));
        Assert.True(label.Layout.Runs[1].IsSprite);
        Assert.Equal(98.1f + 29.3f + 2 * Size, label.RenderedBounds.Width, 3);

        label.ShowChars("Hello");
        Assert.Equal(276.7f, label.RenderedBounds.Width, 3);
        Assert.Equal("Hello", label.ShownText);
    }

    [Theory]
    [InlineData("12")]      // the very string shown before the characters
    [InlineData("Hello")]
    [InlineData(" ")]
    [InlineData("")]
    public void Setting_the_text_after_formatted_characters_shows_the_text(string after)
    {
        var label = Label("12");
        label.ForceLayoutRefresh();
        label.ShowFormatted($"{1234:0000} / {5}");
        Assert.Equal("1234 / 5", label.ShownText);
        // Reading the bounds lays out the formatted characters first, so the text set next has to
        // replace a finished layout, not just a pending one.
        Assert.True(label.RenderedBounds.Width > 98.1f * 2);
        // For the case 12 the label's text already equals the new value; a setter that skipped
        // equal strings would leave 1234 / 5 on show.
        label.text = after;
        Assert.False(label.ShowsChars);
        Assert.Equal(after, label.ShownText);
        Ui.AssertRect(Label(after).RenderedBounds, label.RenderedBounds);
    }

    [Fact]
    public void A_number_shown_each_frame_lays_out_without_allocating()
    {
        var set = new SpriteSet("sprites/Icons.json", [new Sprite("sprites/coin.png", "", 64, 32)]);
        var label = Label("", sprites: set);
        var width = 0f;
        void Show(int n)
        {
            label.ShowFormatted($"+{n} / {n * 3:0.0} <sprite=0>");
            // Reading the bounds forces the layout on each call; without it only the formatting
            // would be measured.
            width += label.RenderedBounds.Width;
        }
        // Warm-up outside the count, so that first-time costs such as compiling are not measured.
        for (var i = 0; i < 200; i++) Show(i);
        // The runtime's recompiling of a hot method can allocate once in a round; a layout that allocates would in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // The counter covers this thread only, so work on other threads does not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) Show(1000 * round + i);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        // The last call is round 2, i = 199: n = 2199 and n × 3 = 6597.
        Assert.Equal("+2199 / 6597.0 <sprite=0>", label.ShownText);
        Assert.True(width > 0);
    }

    [Fact]
    public void Without_a_font_the_label_measures_with_stand_in_metrics()
    {
        var label = Label("abcd");
        label.font = null;
        label.fontSize = 10;
        // Without a font a character is half the font size wide, 4 × 5 = 20, and the line is as
        // high as the font size.
        Assert.Equal(20f, label.RenderedBounds.Width, 4);
        Assert.Equal(10f, label.RenderedBounds.Height, 4);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// A constant, because pairs that are only nearly equal must still share a hash code.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
