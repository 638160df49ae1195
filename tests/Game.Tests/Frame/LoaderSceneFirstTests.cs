/*
 * Checks that a build is accepted only when the loader is its first scene: both tests write the
 * same two tiny scenes to temporary content, change just their order, and boot it.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Tests.Frame;

/// <summary>The game's rule on its build: the loader scene comes first (the engine itself would take any order).</summary>
public class LoaderSceneFirstTests
{
    private const string Loader = """{ "name": "Level Loader", "objects": [{ "name": "Level Loader", "components": [{ "type": "LevelManager" }] }] }""";
    private const string Level = """{ "name": "Level 1", "objects": [] }""";

    [Fact]
    public void A_build_that_does_not_open_on_the_loader_fails_at_its_first_entry()
    {
        using var content = new TempContent([("L1.json", Level), ("Loader.json", Loader)]);
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(contentRoot: content.Root));
        // The whole problem list is compared, so an extra message fails the test too. The position
        // points into build.json, where the order is set, not into the level file.
        Assert.Equal(["build.json(1,14): error: the first scene must be \"Level Loader\", not 'Level 1'"], e.Problems);
    }

    [Fact]
    public void A_build_that_opens_on_the_loader_boots_and_hands_over_to_the_level()
    {
        using var content = new TempContent([("Loader.json", Loader), ("L1.json", Level)]);
        var game = TestGame.Boot(contentRoot: content.Root);
        game.Step(2);
        Assert.Equal("Level 1", game.SceneName);
    }
}
