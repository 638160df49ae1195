using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// Draws a label's laid-out runs: each glyph placed at the advances the layout measured (so what is
/// drawn is what <see cref="TextLabel.RenderedBounds"/> says), inline sprites in their line boxes.
/// A label without a font draws in raylib's own font over its stand-in metrics.
/// </summary>
internal sealed class LabelDrawer(FontFaces fonts, SpriteTextures sprites)
{
    /// <summary>
    /// Draws <paramref name="label"/> in <paramref name="frame"/>: glyphs in <paramref name="textTint"/>, inline sprites in
    /// <paramref name="spriteTint"/> (white at the label's alpha; the shadow's colour in the shadow pass).
    /// </summary>
    public void Draw(TextLabel label, in GraphicFrame frame, RlColor textTint, RlColor spriteTint)
    {
        var layout = label.Layout;
        var runs = layout.Runs;
        if (runs.Count == 0) return;
        var measure = label.MeasuringFont;
        var pixelSize = layout.LineHeight * frame.ScaleY;
        if (pixelSize < 1f) return;
        var atlas = fonts.Get(measure, pixelSize);
        var origin = frame.Begin();
        // PERF: indexed loop over the cached runs; glyph by glyph, so no string is marshalled per frame.
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.IsSprite) DrawSprite(run, frame, origin, spriteTint);
            else if (textTint.A > 0) DrawGlyphs(run, measure, layout.LineHeight, atlas, frame, origin, pixelSize, textTint);
        }
        frame.End();
    }

    private static void DrawGlyphs(in TextLayoutRun run, FontAsset measure, float size, Font atlas, in GraphicFrame frame, Vector2 origin,
        float pixelSize, RlColor tint)
    {
        var text = run.Text.Span;
        var x = run.X;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(atlas, cp, frame.PixelPoint(origin, x, run.Top), pixelSize, tint);
            x += measure.Advance(cp, size);
        }
    }

    private void DrawSprite(in TextLayoutRun run, in GraphicFrame frame, Vector2 origin, RlColor tint)
    {
        if (run.Sprite == null || tint.A == 0 || !sprites.TryGet(run.Sprite, out var texture)) return;
        var dst = frame.PixelRect(origin, new Rect(run.X, run.Top - run.Height, run.Width, run.Height));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dst, Vector2.Zero, 0f, tint);
    }
}
