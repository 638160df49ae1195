using System.Globalization;

namespace Slingfall.Game.Economy;

/// <summary>
/// The wallet's short number form: whole numbers below a thousand, then one decimal of K, M, B or T,
/// always rounded down (1050 is 1K, 999999 is 999.9K).
/// </summary>
public static class CashFormat
{
    public static string Format(float n)
    {
        // Single precision throughout, as the labels always were. The top bound is compared as a float too:
        // 10^12 is not a float, and compared in double the nearest float (just below it) read "1000B".
        if (n >= 1e12f) return Scaled(n, 1e11f, "T");
        if (n >= 1e9f) return Scaled(n, 1e8f, "B");
        if (n >= 1e6f) return Scaled(n, 1e5f, "M");
        if (n >= 1e3f) return Scaled(n, 1e2f, "K");
        return ((double)MathF.Floor(n)).ToString("0", CultureInfo.InvariantCulture);
    }

    private static string Scaled(float n, float step, string suffix)
    {
        var tenths = MathF.Floor(n / step);
        return (tenths / 10f).ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
