/*
 * Tests one number per call and passes the field name and a message to the caller's callback when
 * the rule is broken, so several checks can run in a row and each report. Messages use the
 * invariant culture, so 0.5 never prints as "0,5".
 */
using System.Globalization;

namespace Slingfall.Platform.Content;

/// <summary>The number rules most <see cref="IContentCheck"/> components need, each reporting the value it got.</summary>
public static class TuningChecks
{
    public static void Positive(Action<string, string> problem, string field, float value)
    {
        // Infinity is greater than 0, so only the finite test rejects it.
        if (!(float.IsFinite(value) && value > 0)) problem(field, string.Create(CultureInfo.InvariantCulture, $"must be a positive number (got {value})"));
    }

    public static void AtLeastZero(Action<string, string> problem, string field, float value)
    {
        if (!(float.IsFinite(value) && value >= 0)) problem(field, string.Create(CultureInfo.InvariantCulture, $"must be a finite number of at least 0 (got {value})"));
    }

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static void Within(Action<string, string> problem, string field, float value, float min, float max)
    {
        // Negated because NaN fails both comparisons and is thus reported; `value < min || value >
        // max` would let it pass.
        if (!(value >= min && value <= max)) problem(field, string.Create(CultureInfo.InvariantCulture, $"must lie from {min} to {max} (got {value})"));
    }

    /// <summary>
    /// Chosen only when value and both bounds convert to int; one float argument selects the float
    /// overload.
    /// </summary>
    public static void Within(Action<string, string> problem, string field, int value, int min, int max)
    {
        if (value < min || value > max) problem(field, string.Create(CultureInfo.InvariantCulture, $"must be a whole number from {min} to {max} (got {value})"));
    }
}
