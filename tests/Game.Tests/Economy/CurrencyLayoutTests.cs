/*
 * Checks the wallet row's layout rules as plain arithmetic, without booting a scene: when a row
 * shows, and how wide its background is and where it sits.
 */
using System.Numerics;
using Slingfall.Game.Economy;

namespace Slingfall.Game.Tests.Economy;

public class CurrencyLayoutTests
{
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(0, false, false)]
    [InlineData(-2, false, false)]
    [InlineData(0, true, true)]
    [InlineData(-2, true, true)]
    public void A_row_shows_with_a_positive_amount_or_when_set_to_show_always(int amount, bool showAlways, bool shown) =>
        Assert.Equal(shown, CurrencyLayout.IsShown(amount, showAlways));

    [Theory]
    [InlineData(10f, 200f)]   // narrowest
    [InlineData(100f, 220f)]  // text + 120
    [InlineData(500f, 400f)]  // widest
    public void The_background_follows_the_text_within_its_range(float textWidth, float width)
    {
        Assert.Equal(width, CurrencyLayout.BackgroundWidth(textWidth, new Vector2(200, 400)));
        // X is the centre: at width 220 it is −50 − 110 = −160, so the right edge stays at −50.
        Assert.Equal(-50f - width / 2, CurrencyLayout.BackgroundX(-50f, width));
    }
}
