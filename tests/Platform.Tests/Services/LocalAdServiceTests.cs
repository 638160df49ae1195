/*
 * Drives LocalAdService through simulated time and checks how an ad runs, closes and pays its
 * reward, and when rewarded videos become ready. No real clock is involved: time passes only
 * through Advance, which Run calls in quarter seconds. Outcomes are read from the service's
 * properties and from the callbacks handed to it.
 */
using Slingfall.Platform.Services;

namespace Slingfall.Platform.Tests.Services;

public class LocalAdServiceTests
{
    // Quarter seconds add up exactly in single precision.
    private static void Run(LocalAdService ads, float seconds)
    {
        // 4.75 seconds become 19 steps. A time that is not a whole number of quarters is rounded
        // to the nearest one.
        for (var n = (int)MathF.Round(seconds * 4); n > 0; n--) ads.Advance(0.25f);
    }

    [Theory]
    // kind, length: the ad counts down its length and closes itself a moment after its end
    [InlineData(AdKind.Interstitial, 3f)]
    [InlineData(AdKind.Rewarded, 5f)]
    public void An_ad_counts_down_its_length_and_a_run_without_a_player_closes_it_just_after(AdKind kind, float length)
    {
        var ads = new LocalAdService();
        // Null means the callback has not run, which differs from false, an ad not watched. It has
        // to stay null for an interstitial, which pays nothing.
        bool? watched = null;
        if (kind == AdKind.Interstitial) ads.ShowInterstitial("Tile");
        else ads.ShowRewarded("DoubleBones", w => watched = w);
        Assert.Equal((kind, length), (ads.Showing, ads.Length));

        Run(ads, length - 0.5f);
        Assert.Equal(0.5f, ads.Remaining);
        Assert.False(ads.IsComplete);
        Assert.False(ads.CanClose);
        Run(ads, 0.5f);
        // Reaching the end does not close the ad: it stays up, and the reward stays unpaid, until
        // SelfCloseDelay has passed as well.
        Assert.True(ads.IsComplete);
        Assert.True(ads.IsShowing);
        Assert.Null(watched);
        Run(ads, LocalAdService.SelfCloseDelay);
        Assert.False(ads.IsShowing);
        Assert.Equal(kind == AdKind.Rewarded ? true : null, watched);
    }

    [Fact]
    public void A_player_closes_it_only_once_it_has_run_its_length_and_the_reward_comes_at_the_next_advance()
    {
        var ads = new LocalAdService { ClosesItself = false };
        var rewards = 0;
        // Adds 1 for a watched ad and 100 for an unwatched one, so a final 1 proves a single call
        // with true.
        ads.ShowRewarded("FeverMode", w => rewards += w ? 1 : 100);
        Run(ads, 4.75f);
        Assert.False(ads.Close());
        Run(ads, 60f);
        Assert.True(ads.IsShowing);   // nobody closed it: it waits for the player
        Assert.True(ads.Close());
        Assert.False(ads.CanClose);
        Assert.Equal(0, rewards);
        // An accepted Close takes effect in the next Advance, even one of zero seconds. Only then
        // does the ad go away and the reward arrive.
        ads.Advance(0);
        Assert.False(ads.IsShowing);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Rewarded_videos_load_after_launch_and_again_after_each_one_shown_and_each_change_is_reported()
    {
        var ads = new LocalAdService { FirstLoadSeconds = 20, ReloadSeconds = 10, RewardedSeconds = 5 };
        var changes = new List<bool>();
        ads.RewardedAvailabilityChanged += changes.Add;
        Assert.False(ads.IsRewardedReady);
        var refused = (bool?)null;
        // Nothing is loaded yet, so the request is refused on the spot: the callback gets false
        // inside this call.
        ads.ShowRewarded("DoubleBones", w => refused = w);
        Assert.Equal(false, refused);
        Assert.False(ads.IsShowing);

        Run(ads, 19.75f);
        Assert.Empty(changes);
        Run(ads, 0.25f);
        Assert.Equal([true], changes);
        ads.ShowRewarded("DoubleBones", _ => { });
        Assert.Equal([true, false], changes);
        Run(ads, 5f + LocalAdService.SelfCloseDelay);
        Assert.False(ads.IsShowing);
        // The 10 seconds of reloading count from the closing of the ad. Counted from its showing,
        // they would already be over here.
        Run(ads, 9.75f);
        Assert.False(ads.IsRewardedReady);
        Run(ads, 0.25f);
        Assert.Equal([true, false, true], changes);
        Assert.True(ads.IsRewardedReady);
    }

    [Fact]
    public void An_interstitial_over_an_ad_already_up_is_not_shown()
    {
        var ads = new LocalAdService();
        ads.ShowInterstitial("Gun");
        ads.ShowInterstitial("Tile");
        Assert.Equal((1, "Gun"), (ads.InterstitialsShown, ads.ShowingPlacement));
        // Rewarded videos are not ready either while another ad is up.
        Assert.False(ads.IsRewardedReady);
    }
}
