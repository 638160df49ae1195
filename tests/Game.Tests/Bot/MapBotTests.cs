using Slingfall.Bot.Sling;
using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Bot;

/// <summary>The autoplay bot on a map: it walks to the priced walls it can pay, opens tiles and clicks "NEXT".</summary>
public class MapBotTests
{
    [Theory]
    [InlineData("Map 1")]
    [InlineData("Map 2")]
    public void With_coins_the_bot_opens_tiles_until_the_goal_and_clicks_on(string map)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 400);
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot(map, prefs);
        Assert.True(game.StepUntil(() => game.SceneName == map && Avatar.instance?.Runtime == game.Runtime && LevelManager.instance != null, 30));
        game.Step(2);
        var number = LevelManager.instance!.currentLevel;
        var next = game.Build.SceneNames[number % (game.Build.SceneNames.Count - 1) + 1];
        var goal = MapGoal.instance!.tilesToOpen;
        var bot = new AutoPlayer(game.Runtime, 1);
        var frames = 0;
        while (game.SceneName == map && frames++ < 6000)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
        }
        Assert.Equal(next, game.SceneName);
        Assert.True(bot.Map.PressedNext);
        Assert.True(bot.Map.TilesOpened >= goal, $"{bot.Map.TilesOpened} tiles opened, goal {goal}");
        var record = bot.Log.Levels.First(l => l.Scene == map);
        Assert.True(record.Won);
        Assert.Equal(number, record.Level);
        Assert.Equal(number + 1, prefs.GetInt("Level"));
        // Every opened tile was paid in full from the wallet, and saved under this level's number.
        var saved = 0;
        for (var id = 0; id < 64; id++)
            if (prefs.GetInt("Tile" + id + number) == 1) saved++;
        Assert.Equal(bot.Map.TilesOpened, saved);
        Assert.True(prefs.GetInt("Money") < 400);
    }
}
