using System.Text.Json;

namespace Slingfall.Desktop.Tests;

/// <summary>What the content of the build says a full run must come to: the level scenes in order, their enemies, the star bounds and the board's rank rule.</summary>
internal sealed class BuildFacts
{
    /// <summary>A scene of the loop; only the sling levels ("Level k") have a sling, shots and a leaderboard.</summary>
    public sealed record Level(string Name, int Enemies)
    {
        public bool IsSling => Name.StartsWith("Level ", StringComparison.Ordinal);
    }

    private BuildFacts(List<Level> levels, float[] maxShotsForStar, int startingNumber, float firstJumpSize)
    {
        Levels = levels;
        MaxShotsForStar = maxShotsForStar;
        StartingNumber = startingNumber;
        FirstJumpSize = firstJumpSize;
    }

    /// <summary>The level scenes after the loader, in build order.</summary>
    public IReadOnlyList<Level> Levels { get; }

    /// <summary>Most shots for 1, 2 and 3 stars.</summary>
    public float[] MaxShotsForStar { get; }

    public int StartingNumber { get; }
    public float FirstJumpSize { get; }

    public static BuildFacts Load(string repositoryRoot)
    {
        var content = Path.Combine(repositoryRoot, "content");
        using var build = Read(Path.Combine(content, "build.json"));
        var levels = new List<Level>();
        foreach (var scene in build.RootElement.GetProperty("scenes").EnumerateArray().Skip(1))
        {
            using var doc = Read(Path.Combine(content, scene.GetString()!));
            var enemies = 0;
            foreach (var obj in doc.RootElement.GetProperty("objects").EnumerateArray()) enemies += CountEnemies(obj);
            levels.Add(new Level(doc.RootElement.GetProperty("name").GetString()!, enemies));
        }

        using var hud = Read(Path.Combine(content, "templates", "HUD.json"));
        float[]? stars = null;
        var starting = 0;
        var jump = 0f;
        foreach (var c in hud.RootElement.GetProperty("components").EnumerateArray())
        {
            switch (c.GetProperty("type").GetString())
            {
                case "UIManager":
                    stars = c.GetProperty("maxShotsForStar").EnumerateArray().Select(e => e.GetSingle()).ToArray();
                    break;
                case "LeaderBoard":
                    starting = c.GetProperty("startingNumber").GetInt32();
                    jump = c.GetProperty("firstJumpSize").GetSingle();
                    break;
            }
        }
        if (stars == null || starting == 0) throw new InvalidDataException("HUD.json: no UIManager star bounds or LeaderBoard settings.");
        return new BuildFacts(levels, stars, starting, jump);
    }

    /// <summary>3 stars up to the third bound, 2 up to the second, 1 up to the first, else none.</summary>
    public int StarsFor(int shots) =>
        shots <= MaxShotsForStar[2] ? 3 : shots <= MaxShotsForStar[1] ? 2 : shots <= MaxShotsForStar[0] ? 1 : 0;

    /// <summary>The rank after one more won level: P − (F·P/S + 0.4) in single precision, to the nearest (half to even), within [1, S].</summary>
    public int NextRank(int rank)
    {
        var p = (float)rank;
        var q = p - (FirstJumpSize * (p / StartingNumber) + 0.4f);
        return Math.Clamp((int)MathF.Round(q, MidpointRounding.ToEven), 1, StartingNumber);
    }

    private static int CountEnemies(JsonElement obj)
    {
        var n = obj.TryGetProperty("template", out var t) && t.GetString() == "Enemy" ? 1 : 0;
        if (obj.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray()) n += CountEnemies(child);
        return n;
    }

    private static JsonDocument Read(string path) =>
        JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
}
