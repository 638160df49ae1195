using System.Globalization;

namespace Slingfall.Bench;

/// <summary>The benches' command-line options: "--name N".</summary>
public static class BenchOptions
{
    /// <summary>The whole number above 0 after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
