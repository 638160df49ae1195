using System.Globalization;
using System.Text;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;

namespace Slingfall.Tools.PoseWriter;

/// <summary>A level played headless with its committed shot script (content/scripts), and the poses it leaves.</summary>
public static class Replay
{
    /// <summary>
    /// Every body after <paramref name="frames"/> frames, in creation order: its object's path, then the bits of its
    /// physics position and rotation in hexadecimal, so that two runs compare bit for bit as text.
    /// </summary>
    public static List<string> Poses(string scene, int frames, ulong seed)
    {
        var content = ContentLocator.Find();
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(content, "scripts", scene.Replace(" ", "", StringComparison.Ordinal) + ".json")));
        using var game = HeadlessGame.Boot(new HostOptions
        {
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = new GameServices(),
            Seed = seed,
            StartScene = scene,
            ThrowOnError = true,
        });
        for (var f = 0; f < frames; f++)
        {
            script.Apply(f, game.Runtime.Input);
            game.Step();
        }
        var lines = new List<string> { $"{game.SceneName} frame {game.Frames}" };
        foreach (var body in game.FindAll<Rigidbody>())
        {
            var p = body.Position;
            var q = body.Rotation;
            var line = new StringBuilder(body.GameObject.Path);
            foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                line.Append(' ').Append(BitConverter.SingleToUInt32Bits(v).ToString("X8", CultureInfo.InvariantCulture));
            lines.Add(line.ToString());
        }
        return lines;
    }
}
