namespace Slingfall.Game.Tests.Fixture;

/// <summary>A content folder of its own for a test: a build list and scene files written from text.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(IReadOnlyList<(string File, string Json)> scenes)
    {
        Root = Path.Combine(Path.GetTempPath(), "sf-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var (file, json) in scenes) File.WriteAllText(Path.Combine(Root, "scenes", file), json);
        var list = string.Join(", ", scenes.Select(s => $"\"scenes/{s.File}\""));
        File.WriteAllText(Path.Combine(Root, "build.json"), $$"""{ "scenes": [{{list}}] }""");
    }

    public string Root { get; }

    /// <summary>The loader scene plus <paramref name="levels"/> empty level scenes named "Level 1" … "Level N".</summary>
    public static TempContent WithLevels(int levels)
    {
        var scenes = new List<(string, string)>
        {
            ("Loader.json", """{ "name": "Level Loader", "objects": [{ "name": "Level Loader", "components": [{ "type": "LevelManager" }] }] }"""),
        };
        for (var i = 1; i <= levels; i++) scenes.Add(($"L{i}.json", $$"""{ "name": "Level {{i}}", "objects": [] }"""));
        return new TempContent(scenes);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
