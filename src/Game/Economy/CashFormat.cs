using System.Globalization;

namespace Slingfall.Game.Economy;

/// <summary>
/// The wallet's short number form: whole numbers below a thousand, then one decimal of K, M, B or T,
/// always rounded down (1050 is 1K, 999999 is 999.9K).
/// </summary>
public static class CashFormat
{
    /// <summary>The longest form: a float's whole part (up to 39 digits) and its sign.</summary>
    public const int MaxLength = 48;

    public static string Format(float n)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..Format(n, chars)]);
    }

    /// <summary>Writes the form into <paramref name="into"/> (at least <see cref="MaxLength"/> long); returns its length.</summary>
    public static int Format(float n, Span<char> into)
    {
        // Single precision throughout, as the labels always were. The top bound is compared as a float too:
        // 10^12 is not a float, and compared in double the nearest float (just below it) read "1000B".
        if (n >= 1e12f) return Scaled(n, 1e11f, 'T', into);
        if (n >= 1e9f) return Scaled(n, 1e8f, 'B', into);
        if (n >= 1e6f) return Scaled(n, 1e5f, 'M', into);
        if (n >= 1e3f) return Scaled(n, 1e2f, 'K', into);
        return Written(((double)MathF.Floor(n)).TryFormat(into, out var w, "0", CultureInfo.InvariantCulture), w);
    }

    private static int Scaled(float n, float step, char suffix, Span<char> into)
    {
        var tenths = MathF.Floor(n / step);
        var w = Written((tenths / 10f).TryFormat(into, out var written, default, CultureInfo.InvariantCulture), written);
        into[w] = suffix;
        return w + 1;
    }

    private static int Written(bool fitted, int written) =>
        fitted ? written : throw new ArgumentException($"needs room for {MaxLength} characters", "into");
}
