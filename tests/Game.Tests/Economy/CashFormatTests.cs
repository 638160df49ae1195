/*
 * Pins the text CashFormat.Format gives an amount: from a thousand up it is cut to one decimal and
 * a zero decimal is dropped, so 1050 reads "1K"; below zero it rounds away from zero.
 */
using Slingfall.Game.Economy;

namespace Slingfall.Game.Tests.Economy;

public class CashFormatTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(999.9f, "999")]
    [InlineData(-3f, "-3")]
    [InlineData(-5.5f, "-6")]
    [InlineData(1000f, "1K")]
    [InlineData(1050f, "1K")]
    [InlineData(1234f, "1.2K")]
    [InlineData(999999f, "999.9K")]
    [InlineData(1e6f, "1M")]
    [InlineData(1.25e6f, "1.2M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(999_999_900_000f, "999.9B")]
    [InlineData(1e12f, "1T")]
    [InlineData(3.45e12f, "3.4T")]
    public void Short_number_form_rounds_down_to_one_decimal(float n, string text) =>
        Assert.Equal(text, CashFormat.Format(n));

    /// <summary>
    /// −1e10 lies outside the range of int, so formatting through an int could not give this text.
    /// </summary>
    [Fact]
    public void Large_debts_stay_whole_numbers() =>
        Assert.Equal("-10000000000", CashFormat.Format(-1e10f));
}
