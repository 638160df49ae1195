using Slingfall.Bot;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.Tests.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Bot;

/// <summary>The autoplay bot in-process, through the headless host: it wins the real levels through the pointer.</summary>
public class AutoPlayerTests
{
    // A bound only: the bot wins a level in well under a thousand frames today.
    private const int FramesPerLevel = 3600;

    [Theory]
    [MemberData(nameof(LevelTests.Levels), MemberType = typeof(LevelTests))]
    public void The_bot_wins_each_level_on_its_own_and_clicks_on_to_the_next(int level)
    {
        var number = LevelTests.LevelNumberOf(level);
        var game = Arena.Level(level);
        var enemies = game.FindAll<Enemy>().Count;
        var maxShotsForStar = UIManager.instance!.maxShotsForStar;
        var bot = new AutoPlayer(game.Runtime, (ulong)level);
        var next = game.Build.SceneNames[number % (game.Build.SceneNames.Count - 1) + 1];

        // Done once the bot has met the scene its click loaded (a sling level or a gym).
        Assert.True(Play(game, bot, () => bot.Log.Levels.Count == 2, FramesPerLevel),
            $"Level {level}: not won and clicked on within {FramesPerLevel} frames (scene {game.SceneName}, shots {ShotsOf(bot)})");
        var record = bot.Log.Levels[0];
        Assert.Equal("Level " + level, record.Scene);
        Assert.Equal(number, record.Level);
        Assert.True(record.Won);
        Assert.Equal(enemies, record.Kills);
        Assert.InRange(record.Shots, 1, 50);
        // Every release of the bot is one launch that the game counted, and the panel showed the stars those earn.
        Assert.Equal(record.Shots, record.Aims.Count);
        Assert.Equal(HudMath.StarsFromShots(record.Shots, maxShotsForStar), record.Stars);
        Assert.Equal(number + 1, game.Prefs.GetInt("Level"));
        Assert.Equal(number + 1, LevelManager.instance!.currentLevel);
        Assert.Equal(next, game.SceneName);
        Assert.Equal(next, bot.Log.Current!.Scene);
        Assert.False(bot.Log.Current.Won);
    }

    [Fact]
    public void From_the_loader_the_bot_wins_the_first_three_levels_in_order()
    {
        var game = TestGame.Boot();
        var bot = new AutoPlayer(game.Runtime, 7);
        Assert.True(Play(game, bot, () => bot.Log.LevelsWon == 3, 3 * FramesPerLevel),
            $"{bot.Log.LevelsWon} levels won within {3 * FramesPerLevel} frames (scene {game.SceneName}, shots {ShotsOf(bot)})");
        Assert.Equal(["Level 1", "Level 2", "Level 3"], bot.Log.Levels.Select(l => l.Scene));
        Assert.All(bot.Log.Levels, l => Assert.True(l.Won, l.Scene));
        Assert.Equal(bot.Log.Levels.Sum(l => l.Kills), game.Prefs.GetInt("TotalKills"));
        Assert.False(bot.Finished);
    }

    [Theory]
    // a rewarded video can be watched (the scene after the first) → the bot takes the offer before its first shot
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_takes_the_double_bones_offer_when_a_video_can_be_watched_and_its_kills_pay_double(bool videoReady)
    {
        var game = TestGame.BootLevel1();
        if (videoReady) game.NextLevel();
        var bot = new AutoPlayer(game.Runtime, 3);
        var rewards = game.FindAll<Game.Sling.SlingRewards>()[0];
        Assert.True(Play(game, bot, () => bot.Log.LevelsWon == 1, FramesPerLevel), $"not won (shots {ShotsOf(bot)})");
        var record = bot.Log.Levels[0];
        Assert.Equal(videoReady ? 1 : 0, record.Offers);
        Assert.Equal(videoReady ? 1 : 0, game.Ads().RewardedShown);
        var perKill = videoReady ? 2 * rewards.coinsPerKill : rewards.coinsPerKill;
        Assert.Equal(record.Kills * perKill + record.Stars * rewards.coinsPerStar, rewards.levelCoins);
        Assert.Equal(record.Shots, record.Aims.Count);
    }

    [Fact]
    public void A_pull_that_may_travel_far_past_the_screen_still_gets_aimed()
    {
        // The search walks the drags that end on the screen, not every drag the content allows (once billions).
        using var content = new PlantedContent([new("scenes/rigs/SlingArena.json", "\"movementMaxInches\": 1.8", "\"movementMaxInches\": 99999", "99999", "")]);
        var prefs = new Platform.Storage.MemoryPreferenceStore();
        prefs.SetInt("Level", 1);
        var game = TestGame.Boot(prefs: prefs, contentRoot: content.Root);
        var bot = new AutoPlayer(game.Runtime, 5);
        Assert.True(Play(game, bot, () => bot.Log.Current is { Aims.Count: > 0 }, 600), $"no aim within 600 frames (scene {game.SceneName})");
        Assert.All(bot.Log.Current!.Aims, a => Assert.InRange(a.Drag.Length(), 0f, game.Runtime.Screen.Height));
    }

    /// <summary>Runs frames with the bot at the pointer, as the headless runner does, until <paramref name="done"/> holds.</summary>
    private static bool Play(HeadlessGame game, AutoPlayer bot, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            bot.BeforeFrame(game.Frames);
            game.Step();
            if (done()) return true;
        }
        return false;
    }

    private static string ShotsOf(AutoPlayer bot) => string.Join("; ", bot.Log.Levels.Select(l => $"{l.Scene}: {l.Aims.Count} aims"));
}
