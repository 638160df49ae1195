using System.Globalization;

namespace Slingfall.Game.Tests.Robustness;

/// <summary>Sizes of the long robustness runs, from the environment (CI runs the defaults).</summary>
internal static class Settings
{
    public static int Int(string name, int fallback)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new InvalidOperationException($"{name} must be a whole number, not '{text}'.");
    }
}
