using Slingfall.Bot;
using Slingfall.Bot.Gym;
using Slingfall.Bot.Map;
using Slingfall.Bot.Sling;
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Bot;

/// <summary>The autoplayer hands each scene of the build to the bot registered for its mode, and a scene of no mode to none.</summary>
public class ModeBotsTests
{
    /// <summary>Every scene of the build after the loader.</summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in TestGame.Boot().Build.SceneNames.Skip(1)) data.Add(name);
        return data;
    }

    // The mode of a scene as its name tells it.
    private static Type BotFor(string scene) =>
        scene.StartsWith("Level ", StringComparison.Ordinal) ? typeof(SlingBot)
        : scene.StartsWith("Gym ", StringComparison.Ordinal) ? typeof(GymBot)
        : scene.StartsWith("Map ", StringComparison.Ordinal) ? typeof(MapBot)
        : throw new InvalidOperationException($"'{scene}' is no scene of a known mode");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_of_the_build_is_played_by_the_bot_of_its_mode(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot(scene, prefs);
        Assert.True(game.StepUntil(() => game.SceneName == scene && LevelManager.instance?.Runtime == game.Runtime, 30), $"{scene} did not load");
        var bot = new AutoPlayer(game.Runtime, 1);

        Assert.True(bot.Modes.TryFind(game.Runtime, out var found, out var root), bot.Idle);
        Assert.IsType(BotFor(scene), found);
        // One root of a mode only: which bot plays the scene does not hang on the order of registration.
        var roots = game.Runtime.FindAll<Component>().Where(c => bot.Modes.Roots.Contains(c.GetType())).Select(c => c.GetType().Name);
        Assert.Equal(root.GetType().Name, Assert.Single(roots));
        Assert.Null(bot.Idle);

        bot.BeforeFrame(game.Frames);
        game.Step();
        Assert.Equal(scene, bot.Log.Current?.Scene);
    }

    [Fact]
    public void A_scene_of_no_mode_gets_no_bot_and_says_why()
    {
        const string scene = """{ "name": "No Mode", "objects": [ { "template": "HUD", "name": "HUD" } ] }""";
        var game = TestGame.Boot(scene: "No Mode", extraScenes: [scene]);
        var bot = new AutoPlayer(game.Runtime, 1);
        for (var i = 0; i < 30; i++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
            Assert.False(game.Runtime.Input.PointerDown, $"the pointer went down at frame {i}");
        }
        Assert.False(bot.Modes.TryFind(game.Runtime, out _, out _));
        Assert.Empty(bot.Log.Levels);
        Assert.Equal("no bot plays the scene 'No Mode': it holds none of the components that mark a mode (Movement, Avatar, Player)", bot.Idle);
    }
}
