using System.Globalization;

namespace Slingfall.Tools.PoseWriter;

/// <summary>
/// <c>PoseWriter "Level 4" 400 [seed]</c>: replays the level's shot script headless for that many frames and prints
/// every body's pose bit for bit, one line each (see <see cref="Replay"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is < 2 or > 3 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            Console.Error.WriteLine("usage: PoseWriter <scene> <frames> [seed]");
            return 2;
        }
        var seed = args.Length == 3 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 1UL;
        foreach (var line in Replay.Poses(args[0], frames, seed)) Console.WriteLine(line);
        return 0;
    }
}
