using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.UI;
using Image = Slingfall.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// Draws an image: its sprite (tinted, kept in aspect if asked, cut by a horizontal or vertical fill)
/// or, without one, a plain rectangle with its rounded corners; radial fills as a swept fan.
/// A sprite whose file does not load draws as the plain rectangle.
/// </summary>
internal sealed class ImageDrawer(SpriteTextures sprites)
{
    public void Draw(Image image, in GraphicFrame frame, RlColor tint)
    {
        if (tint.A == 0) return;
        var local = image.RectTransform.Rect;
        var texture = default(Texture2D);
        var hasTexture = image.sprite != null && sprites.TryGet(image.sprite, out texture);
        if (hasTexture && image.preserveAspect) local = Fit(local, image.sprite!.Aspect);

        if (image.fillMethod == ImageFillMethod.Radial360)
        {
            image.GetRadialSlice(out var start, out var sweep);
            RadialFill.Draw(frame, local, start, sweep, hasTexture ? texture.Id : Rlgl.GetTextureIdDefault(), tint);
            return;
        }

        var filled = image.GetFilledRect(local, out var u0, out var v0, out var u1, out var v1);
        if (filled.Width <= 0 || filled.Height <= 0) return;
        var origin = frame.Begin();
        var dst = frame.PixelRect(origin, filled);
        if (hasTexture)
        {
            var src = new Rectangle(u0 * texture.Width, (1f - v1) * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
            Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
        }
        else if (image.cornerRadius > 0)
        {
            var radius = image.cornerRadius * MathF.Min(frame.ScaleX, frame.ScaleY);
            var shorter = MathF.Min(dst.Width, dst.Height);
            // raylib's roundness is the radius as a fraction of half the shorter side; its own choice of segments
            // gives a pill's corner about four, which shows as steps: one segment per 1.5 px of radius instead
            var segments = Math.Clamp((int)(radius / 1.5f), 6, 32);
            Raylib.DrawRectangleRounded(dst, shorter > 0 ? MathF.Min(1f, 2f * radius / shorter) : 0f, segments, tint);
        }
        else Raylib.DrawRectangleRec(dst, tint);
        frame.End();
    }

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="r"/>.</summary>
    private static Rect Fit(Rect r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) * 0.5f, Width = w };
        }
        var h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) * 0.5f, Height = h };
    }
}
