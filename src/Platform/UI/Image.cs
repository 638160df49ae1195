namespace Slingfall.Platform.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle with optional rounded corners) tinted by its colour,
/// optionally filled only in part.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    /// <summary>0 to 1: how much of the image shows when filled.</summary>
    public float fillAmount = 1f;
    /// <summary>Where the fill starts; see <see cref="ImageFillMethod"/>.</summary>
    public int fillOrigin;
    /// <summary>Radial fills: clockwise on screen.</summary>
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units of a rectangle without a sprite (half the height gives a pill).</summary>
    public float cornerRadius;

    public float ClampedFill => fillMethod == ImageFillMethod.None ? 1f : Math.Clamp(float.IsNaN(fillAmount) ? 0f : fillAmount, 0f, 1f);

    /// <summary>
    /// The part of <paramref name="local"/> (the rectangle in its own space) that a horizontal or
    /// vertical fill shows, and the same part as fractions of the sprite (u0, v0, u1, v1; v up).
    /// </summary>
    public Rect GetFilledRect(Rect local, out float u0, out float v0, out float u1, out float v1)
    {
        u0 = v0 = 0f;
        u1 = v1 = 1f;
        var f = ClampedFill;
        switch (fillMethod)
        {
            case ImageFillMethod.Horizontal when fillOrigin == 1:
                u0 = 1f - f;
                return new Rect(local.XMax - local.Width * f, local.Y, local.Width * f, local.Height);
            case ImageFillMethod.Horizontal:
                u1 = f;
                return local with { Width = local.Width * f };
            case ImageFillMethod.Vertical when fillOrigin == 1:
                v0 = 1f - f;
                return new Rect(local.X, local.YMax - local.Height * f, local.Width, local.Height * f);
            case ImageFillMethod.Vertical:
                v1 = f;
                return local with { Height = local.Height * f };
            default:
                return local;
        }
    }

    /// <summary>
    /// A radial fill as a pie slice: the start angle and the signed sweep in degrees, counter-clockwise
    /// from +x with y up (so a clockwise fill has a negative sweep).
    /// </summary>
    public void GetRadialSlice(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        sweepDegrees = 360f * ClampedFill * (fillClockwise ? -1f : 1f);
    }
}
