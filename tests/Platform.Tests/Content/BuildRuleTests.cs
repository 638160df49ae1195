using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

/// <summary>The engine holds no rule on which scenes a build has; a game gives its own, and they fail the build like any content problem.</summary>
public class BuildRuleTests
{
    private static ContentFixture TwoScenes() => new(new()
    {
        ["build.json"] = """
            { "scenes": ["scenes/Menu.json",
                         "scenes/Play.json"] }
            """,
        ["scenes/Menu.json"] = """{ "name": "Menu", "objects": [] }""",
        ["scenes/Play.json"] = """{ "name": "Play", "objects": [] }""",
    });

    /// <summary>Wants the named scene at the given place in the build.</summary>
    private sealed class SceneAt(int index, string name) : IBuildRule
    {
        public void Check(IReadOnlyList<string> sceneNames, Action<int, string> problem)
        {
            if (sceneNames[index] != name) problem(index, $"scene {index} must be '{name}', not '{sceneNames[index]}'");
        }
    }

    [Fact]
    public void Without_rules_any_scene_may_come_first()
    {
        using var content = TwoScenes();
        Assert.Equal(["Menu", "Play"], content.Load().SceneNames);
    }

    [Theory]
    [InlineData(0, "Play", "build.json(1,14): error: scene 0 must be 'Play', not 'Menu'")]
    [InlineData(1, "Menu", "build.json(2,14): error: scene 1 must be 'Menu', not 'Play'")]
    public void A_broken_rule_fails_the_build_at_the_scene_s_entry(int index, string name, string expected)
    {
        using var content = TwoScenes();
        var e = Assert.Throws<ContentException>(() => content.Load(new SceneAt(index, name)));
        Assert.Equal([expected], e.Problems);
    }

    [Fact]
    public void A_kept_rule_leaves_the_build_alone()
    {
        using var content = TwoScenes();
        Assert.Equal(2, content.Load(new SceneAt(1, "Play")).SceneNames.Count);
    }

    [Fact]
    public void Rules_wait_for_every_scene_of_the_list_to_load()
    {
        using var content = TwoScenes();
        File.Delete(Path.Combine(content.Root, "scenes", "Menu.json"));
        var e = Assert.Throws<ContentException>(() => content.Load(new SceneAt(0, "Menu")));
        Assert.Equal(["build.json(1,14): error: scene 'scenes/Menu.json': file not found"], e.Problems);
    }
}
