using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Frame;

/// <summary>The content check on the real content: the shipped folder is clean, and problems planted in a copy are each placed right.</summary>
public class ShippedContentTests
{
    // One of each kind, in a level, the shared rig, the loader scene and a template.
    public static readonly PlantedContent.Plant[] FiveKinds =
    [
        new("scenes/rigs/SlingArena.json", "\"fieldOfView\": 60", "\"fieldOfVeiw\": 60", "\"fieldOfVeiw\"", "Main Camera: Camera.fieldOfVeiw: unknown field"),
        new("scenes/Level3.json", "\"position\": [0, 2.0, 12]", "\"position\": [0, \"up\", 12]", "[0, \"up\", 12]",
            "Arena/Enemy Top: expected a list of 3 numbers, got [0, \"up\", 12]"),
        new("scenes/rigs/SlingArena.json", "\"speedlines\": \"Main Camera/Speed Lines\"", "\"speedlines\": \"Main Camera/Speed Lanes\"", "\"Main Camera/Speed Lanes\"",
            "Main Camera: CameraFollow.speedlines: no object at path 'Main Camera/Speed Lanes'"),
        new("scenes/LevelLoader.json", "\"type\": \"LevelManager\"", "\"type\": \"LevelManagr\"", "\"LevelManagr\"", "Level Loader: unknown component 'LevelManagr'"),
        new("templates/Enemy.json", "\"minForceImpact\": 3,", "\"minForceImpact\": \"hard\",", "\"hard\"", "Enemy: Enemy.minForceImpact: expected a finite number, got \"hard\""),
    ];

    private static ContentBuild Load(string? root) => GameHost.LoadContent(root, [typeof(GameAssembly).Assembly]);

    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        var build = Load(null);
        Assert.Equal("Level Loader", build.SceneNames[0]);
        Assert.Contains("Level 10", build.SceneNames);
    }

    [Fact]
    public void Five_planted_problems_are_each_listed_once_at_their_file_line_and_column()
    {
        using var content = new PlantedContent(FiveKinds);
        var e = Assert.Throws<ContentException>(() => Load(content.Root));
        Assert.True(e.Problems.Count == FiveKinds.Length, $"expected {FiveKinds.Length} problems, got\n  {string.Join("\n  ", e.Problems)}");
        foreach (var expected in content.Expected)
            Assert.True(e.Problems.Count(p => p.StartsWith(expected, StringComparison.Ordinal)) == 1,
                $"expected one problem starting\n  {expected}\nin\n  {string.Join("\n  ", e.Problems)}");
    }
}
