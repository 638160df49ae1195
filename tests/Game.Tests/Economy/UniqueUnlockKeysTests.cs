using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Economy;

/// <summary>Two unlockables that could save one key refuse the build at load, naming both.</summary>
public class UniqueUnlockKeysTests
{
    public static TheoryData<string, string, string, string, string> Collisions => new()
    {
        // file, identifier line, changed to, the scene whose build entry holds the problem, the problem
        {
            "scenes/Map2.json", "\"identifier\": 37,", "\"identifier\": 1,", "scenes/Map1.json",
            // which of Map 1's tiles it meets first, and at which pass of Map 2, hangs on the length of the loop
            "unlockables 'Map 2: Grid/Tile 0 1' and 'Map 1: Grid/Tile "
        },
        {
            "scenes/Map1.json", "\"identifier\": 12,", "\"identifier\": 5,", "scenes/Map1.json",
            "unlockables 'Map 1: Grid/Tile 1 0' and 'Map 1: Grid/Tile 2 2' both save the key \"Tile58\" (at level 8)"
        },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void Two_unlockables_that_could_save_one_key_are_a_problem_at_load(string file, string find, string replace, string scene, string problem)
    {
        using var content = new PlantedContent([]);
        var path = Path.Combine(content.Root, file);
        File.WriteAllText(path, File.ReadAllText(path).Replace(find, replace, StringComparison.Ordinal));
        var e = Assert.Throws<ContentException>(() => GameHost.LoadContent(content.Root, [typeof(GameAssembly).Assembly]));
        var build = File.ReadAllText(Path.Combine(content.Root, "build.json"));
        var at = build.IndexOf($"\"{scene}\"", StringComparison.Ordinal);
        var line = 1 + build[..at].Count(c => c == '\n');
        var column = 1 + at - (build.LastIndexOf('\n', Math.Max(0, at - 1)) + 1);
        var expected = $"build.json({line},{column}): error: {problem}";
        Assert.True(e.Problems.Count(p => p.StartsWith(expected, StringComparison.Ordinal)) == 1,
            $"expected one problem starting\n  {expected}\nin\n  {string.Join("\n  ", e.Problems)}");
    }
}
