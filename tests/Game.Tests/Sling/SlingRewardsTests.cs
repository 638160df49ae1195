/*
 * Boots real levels headless and checks what they pay: coins and experience for a kill, coins for
 * stars, and the line the ending shows for the sum. A payment is set off by turning one enemy into
 * a ragdoll, by raising LevelWon on the runtime's events, or by replaying a whole level. The
 * results are read from the Money and Experience singletons, the saved preferences and the
 * interface objects, so a level has to be booted before any of them is touched.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Sling;

/// <summary>What the shipped sling arenas pay: coins and experience per kill, a bonus per star, and the ending's line of it.</summary>
public class SlingRewardsTests
{
    private static int Coins() => Money.instance!.GetPackageFromType(ItemType.Money).amount;

    [Theory]
    // double bones on → coins of a kill
    [InlineData(false, 5)]
    [InlineData(true, 10)]
    public void A_kill_pays_coins_shown_over_the_enemy_and_experience(bool doubleBones, int coins)
    {
        var game = Arena.Level(2);
        var manager = Manager.instance!;
        if (doubleBones)
        {
            manager.But_StartDoubleBonesMode();
            // The mode waits on an ad, which is completed by hand here; without it the kill below
            // would pay the plain 5 coins.
            game.Ads().CompletePending();
            Assert.True(manager.doubleBonesModeActive);
        }
        var enemy = game.FindAll<Enemy>()[0];
        var before = Coins();
        var xp = Experience.instance!.xp;
        // Going ragdoll is enough to count as a kill, with no shot fired. The balance and
        // experience are read just before, since the checks compare differences.
        enemy.SetRagdollState(true);
        Assert.Equal(before + coins, Coins());
        Assert.Equal(before + coins, game.Prefs.GetInt("Money"));
        // Both rows expect the same 3 points: double bones doubles the coins but not the
        // experience.
        Assert.Equal(xp + 3, Experience.instance.xp);

        var popup = Assert.Single(game.FindAll<Popup>());
        Assert.Equal($"+{coins} <sprite=0>", popup.txt!.ShownText);
        // The popup sits at the screen projection of a point 1.2 units above the hip.
        var over = Camera.FindMain(game.Runtime)!.WorldToScreenPoint(enemy.GetHip()!.Position + new Vector3(0, 1.2f, 0));
        Assert.Equal(over.X, popup.Transform.Position.X, 1);
        Assert.Equal(over.Y, popup.Transform.Position.Y, 1);
    }

    [Theory]
    // shots → stars (5, 3, 1 most shots for 1, 2, 3 stars) → bonus, and whether the ending shows a line
    [InlineData(1, 3, 30)]
    [InlineData(3, 2, 20)]
    [InlineData(5, 1, 10)]
    [InlineData(6, 0, 0)]
    public void A_won_level_pays_a_bonus_per_star_and_the_ending_says_what_the_level_paid(int shots, int stars, int bonus)
    {
        var game = Arena.Level(1);
        var paid = new List<LevelPaid>();
        var log = new PaidLog(paid);
        game.Runtime.Events.Attach(log);
        var before = Coins();
        // Stars come from this count when the level is won, so it is set before the event. With 3
        // shots the limit of 1 is passed but not that of 3, which gives 2 stars and 20 coins.
        UIManager.instance!.shotsUsed = shots;
        game.Runtime.Events.Raise(new LevelWon(1));
        // No enemy fell, so the star bonus is also the whole sum of the level.
        Assert.Equal([new LevelPaid(stars, bonus, bonus)], paid);
        Assert.Equal(before + bonus, Coins());

        var line = UIManager.instance!.Transform.Find("Ending/Paid")!.GameObject;
        Assert.Equal(bonus > 0, line.ActiveSelf);
        if (bonus > 0) Assert.Equal($"+{bonus} <sprite=0>", line.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!.ShownText);
    }

    [Fact]
    public void Winning_level_2_with_one_shot_pays_both_kills_and_three_stars_and_the_ending_shows_the_sum()
    {
        var game = LevelTests.Replay(2, out _);
        Assert.False(Manager.instance!.isRunning);
        // Compared as an absolute balance, so it relies on the replay starting with no coins.
        Assert.Equal(2 * 5 + 3 * 10, Coins());
        Assert.Equal(40, game.FindAll<SlingRewards>()[0].levelCoins);
        // Two kills at 3 points each.
        Assert.Equal(6f, game.Prefs.GetFloat("XP"));
        game.Step(60 * 4);
        var ending = UIManager.instance!.GetPanel(PanelType.Ending)!.panel!;
        Assert.True(ending.ActiveInHierarchy);
        var line = ending.Transform.Find("Paid")!.GameObject;
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal("+40 <sprite=0>", line.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!.ShownText);
    }

    [Fact]
    public void The_retry_button_plays_the_level_again_and_goes_once_the_level_is_won()
    {
        var game = Arena.Level(2);
        var retry = game.Object("Canvas")!.Transform.Find("Retry Button")!.GameObject;
        // Kept so that the wait ends on the reloaded level's manager and not on the one being
        // replaced.
        var old = Manager.instance;
        retry.GetComponent<Button>()!.Click();
        Assert.True(game.StepUntil(() => Manager.instance is { } m && m != old, 30));
        game.Step(2);
        Assert.Equal(("Level 2", 2), (game.SceneName, LevelManager.instance!.currentLevel));
        Assert.False(LevelManager.instance.firstLevelInSession);

        game = LevelTests.Replay(2, out _);
        Assert.False(game.Object("Canvas")!.Transform.Find("Retry Button")!.GameObject.ActiveSelf);
    }

    private sealed class PaidLog(List<LevelPaid> seen) : Platform.Events.IEventListener<LevelPaid>
    {
        public void OnEvent(in LevelPaid e) => seen.Add(e);
    }
}
