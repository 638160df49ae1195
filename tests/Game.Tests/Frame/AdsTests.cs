/*
 * Checks when interstitials fall due and when rewarded videos are offered, using the booted game
 * and its LocalAdService. Interstitial tests move game time forward, call CheckInterstitialDue and
 * read the service's counters; whether the launch is the first session, kept in the preferences,
 * decides between the 60 s and the 90 s interval. Rewarded tests give the service short load and
 * play times and watch rvAvailable follow it. Ads.instance is read again after NextLevel, since
 * the scene has changed by then.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

public class AdsTests
{
    // The shipped level scenes: 60 s between interstitials, 90 s in the first session.
    private const float Interval = 60f, FirstSessionInterval = 90f;

    /// <summary>
    /// A stored "False" makes the boot count as a later launch, which selects the 60 s interval
    /// instead of the 90 s one.
    /// </summary>
    private static IPreferenceStore LaterLaunch()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("FirstSession", "False");
        return prefs;
    }

    /// <summary>Runs a third of a second per frame (the longest frame) until game time is at least <paramref name="seconds"/>.</summary>
    private static void RunUntil(HeadlessGame game, float seconds)
    {
        while (game.Runtime.Time.Time < seconds) game.Runtime.Frame(1f / 3f);
    }

    [Theory]
    // seconds since the last interstitial, interval 60 s: the threshold is 0.95 × 60 = 57 s, strictly
    [InlineData(56.0, false)]
    [InlineData(57.0, false)]
    [InlineData(57.1, true)]
    [InlineData(300.0, true)]
    public void An_interstitial_is_due_only_past_95_percent_of_the_interval(double since, bool due)
    {
        var game = TestGame.BootLevel1(LaterLaunch());
        var ads = Ads.instance!;
        Assert.Equal(Interval, ads.interstitialInterval);
        RunUntil(game, 80f);
        // Game time lies in [57, 114] here, so time − 57 is exact in single precision and the difference is 57 exactly.
        var now = game.Runtime.Time.Time;
        // Sets the time stamp back from now instead of waiting; for 300 s it becomes negative,
        // which must still count as long ago.
        ads.timeAtLastAdVideo = (float)(now - since);
        // Guards the test itself: the cast to float must not move the gap across the 57 s
        // threshold.
        Assert.Equal(since, now - (double)ads.timeAtLastAdVideo, 1e-5);
        ads.CheckInterstitialDue("Tile");
        Assert.Equal(due ? 1 : 0, game.Ads().InterstitialsShown);
        Assert.Equal(due ? "Tile" : null, game.Ads().ShowingPlacement);
        // Showing an interstitial restarts the interval from now, while a check that is not due
        // leaves the time stamp alone.
        Assert.Equal(due ? now : now - (float)since, ads.timeAtLastAdVideo);
    }

    [Fact]
    public void The_first_check_in_a_new_scene_is_due_once_the_app_has_run_past_the_threshold_since_launch()
    {
        var game = TestGame.BootLevel1(LaterLaunch());
        Ads.instance!.CheckInterstitialDue("Gun");
        Assert.Equal(0, game.Ads().InterstitialsShown);
        // Runs to 58 s, one second past the 57 s threshold.
        RunUntil(game, 0.95f * Interval + 1f);
        game.NextLevel();
        // Zero means no interstitial yet, and as game time runs on across scenes, the gap is
        // measured from launch.
        Assert.Equal(0f, Ads.instance!.timeAtLastAdVideo);
        Ads.instance.CheckInterstitialDue("Gun");
        Assert.Equal((1, "Gun"), (game.Ads().InterstitialsShown, game.Ads().ShowingPlacement));
    }

    [Fact]
    public void No_interstitial_is_due_while_the_fever_mode_runs_however_long_ago_the_last_one_was()
    {
        var game = TestGame.BootLevel1(LaterLaunch());
        // Far past the 57 s threshold, so only the running fever mode can hold the interstitial
        // back.
        RunUntil(game, 200f);
        var manager = Manager.instance!;
        manager.ShowFeverMode();
        manager.But_StartFeverMode();
        // Completes the rewarded video that unlocks the mode; it is not counted in
        // InterstitialsShown.
        game.Ads().CompletePending();
        Assert.True(manager.fevermodeActive);
        Ads.instance!.CheckInterstitialDue("Tile");
        Ads.instance.CheckInterstitialDue("Gun");
        Assert.Equal(0, game.Ads().InterstitialsShown);
    }

    [Fact]
    public void The_first_launch_is_the_first_session_and_later_launches_are_not()
    {
        var prefs = new MemoryPreferenceStore();
        var game = TestGame.BootLevel1(prefs);
        Assert.Equal("True", prefs.GetString("FirstSession"));
        // first session: 90 s apart, so 80 s after launch nothing is due yet
        RunUntil(game, 80f);
        // 80 s lies between the two thresholds, 57 s and 85.5 s, so this check tells the intervals
        // apart.
        Ads.instance!.CheckInterstitialDue("Tile");
        Assert.Equal(0, game.Ads().InterstitialsShown);
        // the same launch stays the first session in its next scene
        game.NextLevel();
        Assert.Equal("True", prefs.GetString("FirstSession"));
        Ads.instance!.CheckInterstitialDue("Tile");
        Assert.Equal(0, game.Ads().InterstitialsShown);
        // Runs to 86.5 s, just past 0.95 × 90 = 85.5 s.
        RunUntil(game, 0.95f * FirstSessionInterval + 1f);
        Ads.instance.CheckInterstitialDue("Tile");
        Assert.Equal(1, game.Ads().InterstitialsShown);

        // Booting again with the same preference store stands for a new launch; the third shows
        // that the flag stays "False".
        foreach (var launch in new[] { 2, 3 })
        {
            game = TestGame.BootLevel1(prefs);
            Assert.Equal("False", prefs.GetString("FirstSession"));
            RunUntil(game, 80f);
            Ads.instance!.CheckInterstitialDue("Tile");
            Assert.True(game.Ads().InterstitialsShown == 1, $"launch {launch} uses the 60 s interval");
        }
    }

    [Fact]
    public void The_rewarded_flag_is_off_in_the_first_level_scene_and_on_after_the_next_level_button()
    {
        var game = TestGame.BootLevel1();
        Assert.True(LevelManager.instance!.firstLevelInSession);
        Assert.False(Ads.instance!.rvAvailable);
        game.NextLevel();
        // The level manager outlives the scene load, so this is the same object with its flag
        // changed.
        Assert.False(LevelManager.instance.firstLevelInSession);
        Assert.True(Ads.instance!.rvAvailable);
    }

    [Fact]
    public void The_flag_follows_the_service_when_its_rewarded_videos_load_and_are_used()
    {
        // Short times keep the waits small; each frame limit below allows one second more than the
        // wait it covers, at 60 frames a second.
        var service = new LocalAdService { FirstLoadSeconds = 5, ReloadSeconds = 2, RewardedSeconds = 1 };
        var game = TestGame.BootLevel1(ads: service);
        var ads = Ads.instance!;
        Assert.False(ads.rvAvailable);
        Assert.True(game.StepUntil(() => ads.rvAvailable, 6 * 60));
        Assert.InRange(game.Runtime.Time.RealTime, 4.9, 5.2);
        Manager.instance!.But_StartDoubleBonesMode();
        // The flag drops as soon as the video starts, before the reward is given.
        Assert.False(ads.rvAvailable);
        Assert.True(game.StepUntil(() => Manager.instance.doubleBonesModeActive, 2 * 60));
        Assert.True(game.StepUntil(() => ads.rvAvailable, 3 * 60));
    }

    [Fact]
    public void A_scene_that_starts_while_the_video_still_loads_offers_none_until_it_has_loaded()
    {
        // Ten seconds outlast the boot and the scene change, so the second level starts while
        // loading is still going on.
        var service = new LocalAdService { FirstLoadSeconds = 10 };
        var game = TestGame.BootLevel1(ads: service);
        game.NextLevel();
        Assert.False(LevelManager.instance!.firstLevelInSession);
        Assert.False(Ads.instance!.rvAvailable);
        Assert.True(game.StepUntil(() => Ads.instance.rvAvailable, 11 * 60));
        Assert.True(service.IsRewardedReady);
    }

    [Fact]
    public void The_shop_entries_refresh_on_every_change_of_the_service_and_read_the_new_flag()
    {
        var service = new LocalAdService { ReloadSeconds = 2, RewardedSeconds = 1 };
        var game = TestGame.BootLevel1(ads: service);
        game.NextLevel();
        var seen = new List<bool>();
        // Records the flag as it stands when the refresher runs, which shows that it is updated
        // before the shop entries are told.
        Game.UI.UIManager.instance!.AddShopItemRefresher(() => seen.Add(Ads.instance!.rvAvailable));
        Ads.instance!.ShowRewarded("Test", () => { });
        // The first refresh happens inside ShowRewarded, without a frame in between.
        Assert.Equal([false], seen);
        // One second of video and two of reloading bring the second refresh after about 3 s, well
        // within the limit.
        Assert.True(game.StepUntil(() => seen.Count == 2, 5 * 60));
        Assert.Equal([false, true], seen);
    }
}
