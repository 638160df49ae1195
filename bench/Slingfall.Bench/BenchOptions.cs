using System.Globalization;

namespace Slingfall.Bench;

/// <summary>The benches' command-line options: "--name N", and "--smoke".</summary>
public static class BenchOptions
{
    /// <summary>
    /// A run that only shows the bench still starts and gets through every part (the test suite runs each so):
    /// a few frames, steps and scenes instead of enough to measure. Its figures mean nothing.
    /// </summary>
    public static bool Smoke(string[] args) => Array.IndexOf(args, "--smoke") >= 0;

    /// <summary>The whole number above 0 after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
