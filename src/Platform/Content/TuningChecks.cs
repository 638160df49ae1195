using System.Globalization;

namespace Slingfall.Platform.Content;

/// <summary>The number rules most <see cref="IContentCheck"/> components need, each reporting the value it got.</summary>
public static class TuningChecks
{
    public static void Positive(Action<string, string> problem, string field, float value)
    {
        if (!(float.IsFinite(value) && value > 0)) problem(field, string.Create(CultureInfo.InvariantCulture, $"must be a positive number (got {value})"));
    }

    public static void AtLeastZero(Action<string, string> problem, string field, float value)
    {
        if (!(float.IsFinite(value) && value >= 0)) problem(field, string.Create(CultureInfo.InvariantCulture, $"must be a finite number of at least 0 (got {value})"));
    }
}
