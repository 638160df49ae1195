/*
 * Builds a small content folder of two scenes, Menu and Play, and loads it with different build
 * rules to see which problems come out. A rule gets the loaded scenes and reports a build index
 * with a message, which the loader turns into a place in build.json. A component can also check
 * itself against the build, and its problem is placed in its own scene file. The expected texts
 * are compared whole, so they fix the exact places and show that nothing else was reported.
 */
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

/// <summary>The engine holds no rule on which scenes a build has; a game gives its own, and they fail the build like any content problem.</summary>
public class BuildRuleTests
{
    private static ContentFixture TwoScenes(string playObjects = "[]") => new(new()
    {
        ["build.json"] = """
            { "scenes": ["scenes/Menu.json",
                         "scenes/Play.json"] }
            """,
        ["scenes/Menu.json"] = """{ "name": "Menu", "objects": [] }""",
        ["scenes/Play.json"] = $$"""{ "name": "Play", "objects": {{playObjects}} }""",
    });

    /// <summary>Wants no scene of the build to hold more objects than the given count.</summary>
    private sealed class AtMostObjects(int count) : IBuildRule
    {
        public void Check(IReadOnlyList<SceneContent> scenes, Action<int, string> problem)
        {
            // With a count of 0, Menu's 0 roots pass and Play's 1 root is reported at index 1,
            // which becomes build.json(2,14).
            foreach (var s in scenes)
                if (s.Roots.Count > count) problem(s.BuildIndex, $"'{s.Name}' holds {s.Roots.Count} objects");
        }
    }

    private const string Sign = """[ { "name": "Sign", "components": [ { "type": "NamesScene", "scene": "Menu" } ] } ]""";

    /// <summary>Wants the named scene at the given place in the build.</summary>
    private sealed class SceneAt(int index, string name) : IBuildRule
    {
        public void Check(IReadOnlyList<SceneContent> scenes, Action<int, string> problem)
        {
            // The index must lie within the build's list, since it is used unchecked.
            if (scenes[index].Name != name) problem(index, $"scene {index} must be '{name}', not '{scenes[index].Name}'");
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
    public void A_rule_reads_what_the_loaded_scenes_hold()
    {
        using var content = TwoScenes(Sign);
        var e = Assert.Throws<ContentException>(() => content.Load(new AtMostObjects(0)));
        Assert.Equal(["build.json(2,14): error: 'Play' holds 1 objects"], e.Problems);
    }

    [Theory]
    [InlineData("Menu", null)]
    [InlineData("Credits", "scenes/Play.json(1,66): error: Sign: NamesScene.scene: no scene of the build is named 'Credits' (Play is at 1)")]
    public void A_component_checks_itself_against_the_build_at_its_own_entry_and_keeps_what_it_found(string named, string? expected)
    {
        // The name put in place of Menu decides the case: Menu is found at index 0, while Credits
        // is reported at column 66 of Play.json, the opening brace of the sign's component.
        using var content = TwoScenes(Sign.Replace("Menu", named, StringComparison.Ordinal));
        if (expected != null)
        {
            var e = Assert.Throws<ContentException>(() => content.Load());
            Assert.Equal([expected], e.Problems);
            return;
        }
        var sign = content.Load().CreateScene(1).Single().GetComponent<NamesScene>()!;
        Assert.Equal(0, sign.foundAt);
    }

    [Fact]
    public void Rules_wait_for_every_scene_of_the_list_to_load()
    {
        using var content = TwoScenes(Sign);
        // The fixture has already written its files, so deleting one here makes the load itself
        // meet a missing scene.
        File.Delete(Path.Combine(content.Root, "scenes", "Menu.json"));
        // Neither the rule nor the sign's check, which would find no Menu, says anything more.
        var e = Assert.Throws<ContentException>(() => content.Load(new SceneAt(0, "Menu")));
        Assert.Equal(["build.json(1,14): error: scene 'scenes/Menu.json': file not found"], e.Problems);
    }
}
