using System.Numerics;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Where the parts of the full-screen ad go on a window of a given size (raylib's top-left pixels): a card in the
/// middle of a portrait column, the countdown ring in the card, the close button at the card's top-right corner.
/// </summary>
public readonly record struct AdLayout(float Scale, Rectangle Card, Vector2 Ring, float RingRadius, Vector2 Close, float CloseRadius)
{
    // Measured on the portrait reference window of 540 × 960.
    private const float RefWidth = 540f, RefHeight = 960f;

    public static AdLayout For(int width, int height)
    {
        var s = MathF.Max(0.1f, MathF.Min(width / RefWidth, height / RefHeight));
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var card = new Rectangle(centre.X - 210 * s, centre.Y - 250 * s, 420 * s, 500 * s);
        var ring = new Vector2(centre.X, centre.Y - 10 * s);
        var close = new Vector2(card.X + card.Width - 6 * s, card.Y + 6 * s);
        return new AdLayout(s, card, ring, 88 * s, close, 30 * s);
    }

    /// <summary>Whether a point (top-left pixels) is on the close button; its target is a little larger than its drawing.</summary>
    public bool OnClose(Vector2 point) => Vector2.Distance(point, Close) <= CloseRadius * 1.3f;
}
