using Slingfall.Bot;
using Slingfall.Bot.Map;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.Tests.Map;
using Slingfall.Platform.Events;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Bot;

/// <summary>The autoplay bot on a map: it collects the gun when it has the coins, buys the upgrades the rest pays, and clicks "NEXT".</summary>
public class MapBotTests
{
    /// <summary>Map 1 through the loader, from a data folder holding <paramref name="money"/> coins, its avatar up.</summary>
    private static (HeadlessGame Game, MemoryPreferenceStore Prefs) BootMap1(int money)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", money);
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot("Map 1", prefs);
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && Avatar.instance?.Runtime == game.Runtime && LevelManager.instance != null, 30));
        return (game, prefs);
    }

    [Theory]
    [InlineData("Map 1", 8)]
    [InlineData("Map 2", 14)]
    public void With_coins_the_bot_collects_the_gun_buys_upgrades_and_clicks_on(string map, int gun)
    {
        var prefs = new MemoryPreferenceStore();
        // The way to the gun, the gun and an upgrade.
        prefs.SetInt("Money", 500);
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot(map, prefs);
        Assert.True(game.StepUntil(() => game.SceneName == map && Avatar.instance?.Runtime == game.Runtime && LevelManager.instance != null, 30));
        game.Step(2);
        var number = LevelManager.instance!.currentLevel;
        var next = game.Build.SceneNames[number % (game.Build.SceneNames.Count - 1) + 1];
        var bot = new AutoPlayer(game.Runtime, 1);
        var mapBot = bot.Modes.Get<MapBot>();
        var frames = 0;
        while (game.SceneName == map && frames++ < 6000)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
        }
        Assert.Equal(next, game.SceneName);
        Assert.True(mapBot.PressedNext);
        Assert.Equal(1, prefs.GetInt("Gun Collected " + gun));
        Assert.Equal(gun, prefs.GetInt("HighestUnlockedGunIndex"));
        Assert.True(mapBot.UpgradesBought >= 1, "no upgrade bought");
        var levels = new[] { "Speed", "Health", "Damage", "Firerate", "BulletStack" }.Sum(k => prefs.GetInt(k, 1) - 1);
        Assert.Equal(mapBot.UpgradesBought, levels);
        var record = bot.Log.Levels.First(l => l.Scene == map);
        Assert.True(record.Won);
        Assert.Equal(number, record.Level);
        Assert.Equal(number + 1, prefs.GetInt("Level"));
        Assert.True(prefs.GetInt("Money") < 500);
    }

    [Fact]
    public void Standing_on_a_shop_pad_whose_window_covers_NEXT_the_bot_steps_off_and_clicks_on()
    {
        var (game, _) = BootMap1(money: 0);
        game.Step(2);
        // The goal met (as a gun collected or tiles opened meet it): NEXT is up.
        MapGoal.instance!.GetComponent<LevelGoal>()!.Meet(playerStays: true);
        var pad = game.Runtime.FindAll<Game.Shops.Shop>().Single(s => s.type == Game.Shops.ShopType.Weapons);
        MapSceneTests.WalkInto(game, pad);
        Assert.True(Game.Shops.Shop.instance!.isOpened);
        Assert.True(MapGoal.instance!.nextButton!.ActiveSelf);
        var bot = new AutoPlayer(game.Runtime, 1);
        var mapBot = bot.Modes.Get<MapBot>();
        for (var frames = 0; frames < 600 && game.SceneName == "Map 1"; frames++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
        }
        Assert.True(mapBot.PressedNext);
        Assert.NotEqual("Map 1", game.SceneName);
    }

    [Fact]
    public void Short_of_the_way_and_the_gun_the_bot_pays_only_tiles_on_the_way_and_the_map_holds()
    {
        var (game, prefs) = BootMap1(money: 50);
        game.Step(2);
        var bot = new AutoPlayer(game.Runtime, 1);
        var mapBot = bot.Modes.Get<MapBot>();
        for (var f = 0; f < 900; f++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
        }
        Assert.Equal("Map 1", game.SceneName);
        Assert.False(MapGoal.instance!.isMet);
        Assert.Equal(0, mapBot.UpgradesBought);
        Assert.True(mapBot.TilesOpened >= 1, "the bot opened no tile toward the gun");
        // Every tile it opened lies between the start and the gun's tile: on a cheapest way there, none aside.
        var grid = TileManager.instance!;
        var (gx, gz) = TileManager.Key(MapSceneTests.GunTile(grid));
        foreach (var t in grid.tiles.Where(t => t.isUnlocked && !t.startTile))
        {
            var (x, z) = TileManager.Key(t);
            Assert.True(x >= Math.Min(0, gx) && x <= Math.Max(0, gx) && z >= 0 && z <= gz, $"'{t.Name}' is off the way to the gun");
        }
    }

    [Theory]
    // a rewarded video can be watched → the bot opens the chest (else it denies it)
    [InlineData(true)]
    [InlineData(false)]
    public void The_bot_walks_into_a_waiting_chest_and_opens_it_when_a_video_can_be_watched(bool videoReady)
    {
        var (game, prefs) = BootMap1(money: 400);
        game.Step(2);
        var ads = Ads.instance!;
        ads.rvAvailable = videoReady;
        ads.chestSpawnInterval = 0;
        var chest = game.Runtime.FindObject("Game")!.GetComponent<Game.Map.ChestSpawner>()!.Spawn(ads)!;
        var wallet = new WalletLog();
        game.Runtime.Events.Attach<WalletChanged>(wallet);
        var bot = new AutoPlayer(game.Runtime, 1);
        var mapBot = bot.Modes.Get<MapBot>();
        var coins = 0;
        for (var frames = 0; frames < 1200 && !chest.IsDestroyed; frames++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
            if (coins == 0 && chest.content.amount > 0) coins = chest.content.amount;
        }
        Assert.True(chest.IsDestroyed, $"the chest at {chest.Transform.Position} is still there; the avatar at {Avatar.instance!.Transform.Position}");
        Assert.Equal((videoReady ? 1 : 0, videoReady ? 0 : 1), (mapBot.ChestsOpened, mapBot.ChestsDenied));
        // A video for the chest, and one for the fever offer, which it takes too when it can.
        Assert.Equal((videoReady ? 1 : 0) + (mapBot.FeverTaken ? 1 : 0), game.Ads().RewardedShown);
        Assert.Null(ads.currentChest);
        Assert.True(Manager.instance!.isRunning);
        // Whatever else it bought or picked up meanwhile, the chest's coins came in at once when it was opened.
        Assert.Equal(videoReady ? 1 : 0, wallet.Seen.Count(c => c == coins));
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("shop window")]
    public void Standing_on_a_chest_walked_into_while_a_window_held_the_game_the_bot_gets_it_opened(string why)
    {
        var (game, _) = BootMap1(money: 0);
        game.Step(2);
        var ads = Ads.instance!;
        ads.chestSpawnInterval = 0;
        var chest = game.Runtime.FindObject("Game")!.GetComponent<Game.Map.ChestSpawner>()!.Spawn(ads)!;
        // Walked into while a window held the game: the chest waits, with the avatar in it.
        if (why == "paused") Manager.instance!.PauseGame();
        else Game.Shops.Shop.instance!.isOpened = true;
        Avatar.instance!.Transform.Position = chest.Transform.Position with { Y = Avatar.instance.Transform.Position.Y };
        game.Step(3);
        if (why == "paused") Manager.instance!.ContinueGame();
        else Game.Shops.Shop.instance!.isOpened = false;
        Assert.False(ChestButtons.PopupShown());
        var bot = new AutoPlayer(game.Runtime, 1);
        var mapBot = bot.Modes.Get<MapBot>();
        for (var frames = 0; frames < 900 && !chest.IsDestroyed; frames++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
        }
        Assert.True(chest.IsDestroyed, $"the chest at {chest.Transform.Position} is still there; the avatar at {Avatar.instance.Transform.Position}");
        Assert.Equal(1, mapBot.ChestsOpened + mapBot.ChestsDenied);
    }

    [Fact]
    public void A_chest_about_to_come_keeps_the_video_from_the_fever_offer()
    {
        var (game, _) = BootMap1(money: 0);
        game.Step(2);
        // The map's first chest comes 6 s in; a video can be watched from the start.
        Ads.instance!.rvAvailable = true;
        var bot = new AutoPlayer(game.Runtime, 1);
        var mapBot = bot.Modes.Get<MapBot>();
        for (var frames = 0; frames < 20 * 60 && mapBot.ChestsOpened == 0; frames++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
            Assert.False(Manager.instance!.fevermodeActive, $"fever taken at frame {frames}, before the chest");
        }
        Assert.Equal((1, 0), (mapBot.ChestsOpened, mapBot.ChestsDenied));
    }

    private sealed class WalletLog : IEventListener<WalletChanged>
    {
        public readonly List<int> Seen = [];
        public void OnEvent(in WalletChanged e) => Seen.Add(e.Change);
    }

    [Theory]
    // a rewarded video can be watched → the bot takes the fever offer
    [InlineData(true)]
    [InlineData(false)]
    public void The_bot_takes_the_fever_offer_on_a_map_when_a_video_can_be_watched(bool videoReady)
    {
        var (game, prefs) = BootMap1(money: 400);
        Ads.instance!.chestSpawnInterval = 0;
        game.Step(2);
        Ads.instance.rvAvailable = videoReady;
        var bot = new AutoPlayer(game.Runtime, 1);
        var mapBot = bot.Modes.Get<MapBot>();
        var sawFever = false;
        for (var frames = 0; frames < 600 && game.SceneName == "Map 1"; frames++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
            sawFever |= Manager.instance!.fevermodeActive;
        }
        Assert.Equal(videoReady, sawFever);
        Assert.Equal(videoReady, mapBot.FeverTaken);
        Assert.Equal(videoReady ? 1 : 0, game.Ads().RewardedShown);
        // The offer aside, it went on with the map: the gun, an upgrade or a tile.
        Assert.True(Game.Shops.GunShop.instance!.CurrentGunDisplay == null || mapBot.UpgradesBought + mapBot.TilesOpened > 0);
    }
}
