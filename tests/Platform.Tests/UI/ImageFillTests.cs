/*
 * Checks how an Image's fill settings become geometry: a linear fill gives a cut rectangle with
 * matching sprite coordinates, a radial fill a start angle and a signed sweep. Both theories set
 * the fields on a bare Image and call its geometry method directly, so no Runtime or frame is
 * involved.
 */
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Spans -100..100 by -20..20, so a quarter fill from origin 1 is 50 wide, starts at 100 - 50 =
    /// 50 and takes u from 0.75 to 1.
    /// </summary>
    private static readonly Rect Local = new(-100, -20, 200, 40);

    [Theory]
    [InlineData(ImageFillMethod.None, 0, 0.3f, -100f, -20f, 200f, 40f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, 0, 0.25f, -100f, -20f, 50f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, 1, 0.25f, 50f, -20f, 50f, 40f, 0.75f, 0f, 1f, 1f)]
    [InlineData(ImageFillMethod.Vertical, 0, 0.5f, -100f, -20f, 200f, 20f, 0f, 0f, 1f, 0.5f)]
    [InlineData(ImageFillMethod.Vertical, 1, 0.5f, -100f, 0f, 200f, 20f, 0f, 0.5f, 1f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, 0, 1.7f, -100f, -20f, 200f, 40f, 0f, 0f, 1f, 1f)] // clamped
    public void A_linear_fill_shows_part_of_the_rectangle_and_the_sprite(ImageFillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var image = new Image { fillMethod = method, fillOrigin = origin, fillAmount = amount };
        var r = image.GetFilledRect(Local, out var a, out var b, out var c, out var d);
        Ui.AssertRect(new Rect(x, y, w, h), r);
        Assert.Equal((u0, v0, u1, v1), (a, b, c, d));
    }

    [Theory]
    [InlineData(0, true, 0.25f, 270f, -90f)] // from the bottom, clockwise on screen: towards the left
    [InlineData(2, false, 0.5f, 90f, 180f)]
    [InlineData(1, true, 1f, 0f, -360f)]
    [InlineData(3, true, -2f, 180f, 0f)]
    public void A_radial_fill_is_a_pie_slice(int origin, bool clockwise, float amount, float start, float sweep)
    {
        // The expected sweep is 360 times the amount clamped to 0..1, negative when clockwise:
        // 0.25 gives -90 and -2 gives 0.
        var image = new Image { fillMethod = ImageFillMethod.Radial360, fillOrigin = origin, fillClockwise = clockwise, fillAmount = amount };
        image.GetRadialSlice(out var s, out var w);
        Assert.Equal((start, sweep), (s, w));
    }
}
