namespace Slingfall.AssetGen;

/// <summary>
/// Writes the game's synthesised sounds (content/sounds/*.wav), its music loops (content/music/*.wav), drawn sprites
/// (content/sprites/*.png) and the program's icon (content/sprites/icon.png for the window, src/Desktop/Slingfall.ico
/// for Windows).
/// Everything is made from code, the same bytes every run: <c>dotnet run --project tools/AssetGen [-- CONTENT_DIR]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? args[0] : FindContent();
        var sounds = Path.Combine(content, "sounds");
        var sprites = Path.Combine(content, "sprites");
        var music = Path.Combine(content, "music");
        Directory.CreateDirectory(sounds);
        Directory.CreateDirectory(music);
        Directory.CreateDirectory(sprites);

        foreach (var (name, samples) in Sounds.All())
        {
            var path = Path.Combine(sounds, name + ".wav");
            File.WriteAllBytes(path, Wav.Encode(samples, Synth.Rate));
            Console.WriteLine($"{path}  {samples.Length / (float)Synth.Rate:0.00} s");
        }
        foreach (var (name, samples) in Music.All())
        {
            var path = Path.Combine(music, name + ".wav");
            File.WriteAllBytes(path, Wav.Encode(samples, Loop.Rate));
            Console.WriteLine($"{path}  {samples.Length / (float)Loop.Rate:0.00} s");
        }
        foreach (var (name, canvas) in Sprites.All())
        {
            var path = Path.Combine(sprites, name + ".png");
            File.WriteAllBytes(path, canvas.ToPng());
            Console.WriteLine($"{path}  {canvas.Width}x{canvas.Height}");
        }
        // the window's icon in the content, the Windows program's icon beside the program's project
        var icon = Path.Combine(sprites, "icon.png");
        File.WriteAllBytes(icon, AppIcon.Draw(256).ToPng());
        Console.WriteLine($"{icon}  256x256");
        var desktop = Path.GetFullPath(Path.Combine(content, "..", "src", "Desktop"));
        if (Directory.Exists(desktop))
        {
            var ico = Path.Combine(desktop, "Slingfall.ico");
            File.WriteAllBytes(ico, AppIcon.Ico());
            Console.WriteLine($"{ico}  {string.Join(", ", AppIcon.IcoSizes)}");
        }
        return 0;
    }

    private static string FindContent()
    {
        // Climbs from the working folder and stops at the nearest one holding the solution file;
        // Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("Run inside the repository (no Slingfall.sln above the working folder), or pass the content folder.");
    }
}
