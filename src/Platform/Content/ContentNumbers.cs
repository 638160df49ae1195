using System.Globalization;
using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>
/// The one rule for every fractional number in content (fields, vectors, colours, curve keys, ranges, material
/// values): finite and within ±<see cref="Bound"/>. Positions and sizes are world units, and past this a
/// float world loses the precision physics needs; no other tuning of the game comes near it either.
/// </summary>
public static class ContentNumbers
{
    public const float Bound = 100_000f;

    /// <summary>
    /// Reads a number within the bound. False for anything else; <paramref name="outOfRange"/> then tells a
    /// number too large (for a float, or for the bound) from a value that is no number at all.
    /// </summary>
    public static bool TryRead(JsonElement json, out float value, out bool outOfRange)
    {
        value = 0;
        outOfRange = false;
        if (json.ValueKind != JsonValueKind.Number) return false;
        if (!json.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > Bound)
        {
            outOfRange = true;
            return false;
        }
        value = (float)d;
        return true;
    }

    /// <summary>"1e39 is out of range (numbers in content lie within ±100000)".</summary>
    public static string OutOfRange(JsonElement json)
    {
        return string.Create(CultureInfo.InvariantCulture, $"{ContentText.Show(json)} is out of range (numbers in content lie within ±{Bound})");
    }
}
