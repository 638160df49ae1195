using Slingfall.Bot.Sling;
using Slingfall.Game.Economy;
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

    [Theory]
    // a rewarded video can be watched → the bot opens the chest (else it denies it)
    [InlineData(true)]
    [InlineData(false)]
    public void The_bot_walks_into_a_waiting_chest_and_opens_it_when_a_video_can_be_watched(bool videoReady)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 400);
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot("Map 1", prefs);
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && Avatar.instance?.Runtime == game.Runtime && LevelManager.instance != null, 30));
        game.Step(2);
        var ads = Ads.instance!;
        ads.rvAvailable = videoReady;
        ads.chestSpawnInterval = 0;
        var chest = game.Runtime.FindObject("Game")!.GetComponent<Game.Shops.ChestSpawner>()!.Spawn(ads)!;
        var bot = new AutoPlayer(game.Runtime, 1);
        var coins = 0;
        for (var frames = 0; frames < 1200 && !chest.IsDestroyed; frames++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
            if (coins == 0 && chest.content.amount > 0) coins = chest.content.amount;
        }
        Assert.True(chest.IsDestroyed, $"the chest at {chest.Transform.Position} is still there; the avatar at {Avatar.instance!.Transform.Position}");
        Assert.Equal((videoReady ? 1 : 0, videoReady ? 0 : 1), (bot.Map.ChestsOpened, bot.Map.ChestsDenied));
        // A video for the chest, and one for the fever offer, which it takes too when it can.
        Assert.Equal((videoReady ? 1 : 0) + (bot.Map.FeverTaken ? 1 : 0), game.Ads().RewardedShown);
        Assert.Null(ads.currentChest);
        Assert.True(Manager.instance!.isRunning);
        // What it spent on tiles meanwhile aside, the chest's coins came in when it was opened.
        var spent = TileManager.instance!.tiles.Where(t => t.isUnlocked && !t.startTile).Sum(t => t.unlockCost)
            + TileManager.instance.tiles.Where(t => !t.isUnlocked).Sum(t => t.cashDeposited);
        Assert.Equal(400 - spent + (videoReady ? coins : 0), prefs.GetInt("Money"));
    }

    [Theory]
    // a rewarded video can be watched → the bot takes the fever offer
    [InlineData(true)]
    [InlineData(false)]
    public void The_bot_takes_the_fever_offer_on_a_map_when_a_video_can_be_watched(bool videoReady)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 400);
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot("Map 1", prefs);
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && Avatar.instance?.Runtime == game.Runtime && LevelManager.instance != null, 30));
        Ads.instance!.chestSpawnInterval = 0;
        game.Step(2);
        Ads.instance.rvAvailable = videoReady;
        var bot = new AutoPlayer(game.Runtime, 1);
        var sawFever = false;
        for (var frames = 0; frames < 600 && game.SceneName == "Map 1"; frames++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
            sawFever |= Manager.instance!.fevermodeActive;
        }
        Assert.Equal(videoReady, sawFever);
        Assert.Equal(videoReady, bot.Map.FeverTaken);
        Assert.Equal(videoReady ? 1 : 0, game.Ads().RewardedShown);
        Assert.True(bot.Map.TilesOpened > 0);
    }
}
