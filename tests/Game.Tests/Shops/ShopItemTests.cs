/*
 * Runs the upgrade entries of the shop window through ShopRig: the level they load, the price and
 * button colours they show, and what a purchase changes. TryBuying pays from the wallet and raises
 * the level by one, while But_WatchRV raises it without payment once the video has been watched to
 * the end. Either way the new level goes to the preferences under the upgrade type's name. Tests
 * that start from a saved level write it to the store before they make the entry. The last test
 * covers the popup state that an open shop window shares with a paused game.
 */
using Slingfall.Game.Economy;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Shops;

public class ShopItemTests
{
    [Fact]
    public void Level_1_shows_10_and_three_purchases_reach_MAX_LVL_with_both_buttons_unavailable()
    {
        using var rig = new ShopRig(money: 1000);
        // Set before the entry is made, so that the free button is coloured as available from the
        // first check on.
        rig.Ads.rvAvailable = true;
        var item = rig.Entry(UpgradeType.Firerate);
        Assert.Equal("Firerate", item.txt_Title!.text);
        Assert.Equal("10 <sprite=0>", item.txt_Cost!.text);
        Assert.Equal("Lvl 1", item.txt_Level!.text);
        (string Cost, string Level)[] after = [("16 <sprite=0>", "Lvl 2"), ("24 <sprite=0>", "Lvl 3"), ("MAX LVL", "Lvl 4")];
        foreach (var (cost, level) in after)
        {
            // The colours are checked before each purchase and the texts after it, so each tuple
            // holds the price of the next step: 10 is paid for level 2, 16 for level 3 and 24 for
            // level 4.
            Assert.Equal(item.colBuyable, item.img_Main!.color);
            Assert.Equal(item.colBuyableFree, item.img_MainFree!.color);
            item.TryBuying();
            Assert.Equal((cost, level), (item.txt_Cost.text, item.txt_Level.text));
        }
        Assert.Equal(1000 - 10 - 16 - 24, rig.Balance);
        Assert.Equal(4, rig.Prefs.GetInt("Firerate"));
        Assert.Equal((item.colUnavailable, item.colUnavailableShadow), (item.img_Main!.color, item.shadowBuy!.effectColor));
        Assert.Equal((item.colUnavailable, item.colUnavailableShadow), (item.img_MainFree!.color, item.shadowBuyFree!.effectColor));
        // 950 coins are left, so it is the maximum level and not the balance that turns this
        // purchase down.
        item.TryBuying();
        Assert.Equal(950, rig.Balance);
        Assert.Equal(4, item.lvlPackage!.level);
    }

    [Theory]
    // saved level → the entry's level
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    [InlineData(3, 3)]
    public void A_saved_level_of_0_or_less_loads_as_1(int? saved, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        // The row with null leaves the key out of the store, as on a first start.
        if (saved != null) prefs.SetInt("Damage", saved.Value);
        using var rig = new ShopRig(prefs: prefs);
        var item = rig.Entry(UpgradeType.Damage);
        Assert.Equal(expected, item.lvlPackage!.level);
        Assert.Equal("Lvl " + expected, item.txt_Level!.text);
    }

    [Theory]
    // level, balance → buy button: the price is 10 at level 1, 16 at level 2
    [InlineData(1, 10, true)]
    [InlineData(1, 9, false)]
    [InlineData(2, 16, true)]
    [InlineData(2, 15, false)]
    public void A_balance_equal_to_the_price_shows_the_buy_button_buyable_and_one_less_does_not(int level, int balance, bool buyable)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Speed", level);
        using var rig = new ShopRig(money: balance, prefs: prefs);
        var item = rig.Entry(UpgradeType.Speed);
        Assert.Equal(buyable ? item.colBuyable : item.colUnavailable, item.img_Main!.color);
        Assert.Equal(buyable ? item.colBuyableShadow : item.colUnavailableShadow, item.shadowBuy!.effectColor);
        // The purchase is tried in the unavailable rows too: TryBuying has to refuse by itself,
        // whatever the button's colour. At level 2 a balance of 16 goes to 0 and the level to 3,
        // while 15 stays untouched.
        item.TryBuying();
        Assert.Equal(buyable ? 0 : balance, rig.Balance);
        Assert.Equal(buyable ? level + 1 : level, item.lvlPackage!.level);
    }

    [Fact]
    public void Coins_arriving_while_the_window_shows_turn_the_buy_button_buyable()
    {
        using var rig = new ShopRig(money: 9);
        var item = rig.Entry(UpgradeType.Health);
        Assert.Equal(item.colUnavailable, item.img_Main!.color);
        // No refresh is called here: the change in the wallet alone must reach the entry and lift
        // the balance from 9 to the price of 10.
        rig.Map.Wallet.AddCurrency(ItemType.Money, 1);
        Assert.Equal(item.colBuyable, item.img_Main.color);
    }

    [Fact]
    public void Each_level_bought_plays_the_purchase_sound_higher_by_the_pitch_step()
    {
        using var rig = new ShopRig(money: 1000);
        var item = rig.Entry(UpgradeType.BulletStack);
        for (var i = 0; i < 3; i++) item.TryBuying();
        var pitches = rig.Pitches();
        // base 1 + 0.1 × the new level, without random spread
        Assert.Equal(3, pitches.Count);
        // The first purchase reaches level 2, hence i + 2: the pitches are 1.2, 1.3 and 1.4,
        // compared to five decimals.
        for (var i = 0; i < 3; i++) Assert.Equal(1f + 0.1f * (i + 2), pitches[i], 5);
        // The filter leaves other kinds of pulse out, so this asks for exactly one Selection pulse
        // per purchase.
        Assert.Equal([HapticKind.Selection, HapticKind.Selection, HapticKind.Selection],
            ((HapticsSink)rig.Runtime.Services.Haptics).Pulses.Where(p => p == HapticKind.Selection));
    }

    [Fact]
    public void With_the_sound_switched_off_a_purchase_plays_nothing()
    {
        using var rig = new ShopRig(money: 100);
        rig.Manager.soundOn = false;
        rig.Entry(UpgradeType.Damage).TryBuying();
        Assert.Empty(rig.Pitches());
        // The raised level proves that the purchase went through, so the silence comes from the
        // switch and not from a refusal.
        Assert.Equal(2, rig.Prefs.GetInt("Damage"));
    }

    [Theory]
    // Ammunition and Helper keep the scene's level over a saved one; the others load the saved one
    [InlineData(UpgradeType.Ammunition, 2)]
    [InlineData(UpgradeType.Helper, 2)]
    [InlineData(UpgradeType.Damage, 3)]
    public void Ammunition_and_Helper_keep_the_scene_level_and_still_store_a_purchase(UpgradeType type, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(type.ToString(), 3);
        using var rig = new ShopRig(money: 100, prefs: prefs);
        // The scene's level of 2 differs from the saved 3, so the level the entry starts with
        // tells which of the two won.
        var item = rig.Entry(type, sceneLevel: 2);
        Assert.Equal(expected, item.lvlPackage!.level);
        item.TryBuying();
        Assert.Equal(expected + 1, prefs.GetInt(type.ToString()));
    }

    [Theory]
    // upgrade bought → the multiplier the stats answer at once
    [InlineData(UpgradeType.Firerate)]
    [InlineData(UpgradeType.Damage)]
    [InlineData(UpgradeType.Speed)]
    [InlineData(UpgradeType.Health)]
    public void A_purchase_reaches_the_stats_in_the_same_scene(UpgradeType type)
    {
        using var rig = new ShopRig(money: 100);
        var item = rig.Entry(type);
        // Two purchases cost 10 + 16 = 26 of the 100 coins and bring the entry to level 3, where
        // each of the four multipliers is 1.5. The stats are asked in the running scene, with no
        // reload in between.
        item.TryBuying();
        item.TryBuying();
        var stats = Stats.instance!;
        float got = type switch
        {
            UpgradeType.Firerate => stats.GetFirerateMultiplier(),
            UpgradeType.Damage => stats.GetDamageMultiplier(),
            UpgradeType.Speed => stats.GetSpeedMultiplier(),
            _ => stats.GetHealthMultiplier(),
        };
        // 1.5 has an exact float representation, so no tolerance is needed.
        Assert.Equal(1.5f, got);
    }

    [Theory]
    // watched to the end → the level rises without the price; skipped → nothing
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_free_purchase_raises_the_level_after_the_video(bool watched, int level)
    {
        using var rig = new ShopRig(money: 3);
        rig.Ads.rvAvailable = true;
        var item = rig.Entry(UpgradeType.Damage);
        // This only opens the video. The level stays as it is until CompletePending reports
        // whether the video was watched to the end.
        item.But_WatchRV();
        var service = (LocalAdService)rig.Runtime.Services.Ads;
        Assert.Equal(1, service.RewardedShown);
        service.CompletePending(watched);
        Assert.Equal(level, item.lvlPackage!.level);
        // The default of 1 is for the skipped video, after which no level has been stored.
        Assert.Equal(level, rig.Prefs.GetInt("Damage", 1));
        Assert.Equal("Lvl " + level, item.txt_Level!.text);
        // 3 coins are less than the price of 10, so the level cannot have been bought with money.
        Assert.Equal(3, rig.Balance);
    }

    [Fact]
    public void At_the_maximum_level_the_free_button_shows_no_video()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Speed", 4);
        using var rig = new ShopRig(prefs: prefs);
        // A video is ready, so the level of 4 is the only thing that keeps it from being shown.
        rig.Ads.rvAvailable = true;
        var item = rig.Entry(UpgradeType.Speed);
        item.But_WatchRV();
        Assert.Equal(0, ((LocalAdService)rig.Runtime.Services.Ads).RewardedShown);
        Assert.Equal(item.colUnavailable, item.img_MainFree!.color);
    }

    [Fact]
    public void Without_a_video_to_show_the_free_button_is_unavailable_and_turns_free_when_one_loads()
    {
        using var rig = new ShopRig();
        var item = rig.Entry(UpgradeType.Health);
        Assert.Equal(item.colUnavailable, item.img_MainFree!.color);
        rig.Ads.rvAvailable = true;
        // The flag was set by hand, so the window is told to recolour its entries.
        rig.UI.UpdateShopitemAvailability();
        Assert.Equal(item.colBuyableFree, item.img_MainFree.color);
        Assert.Equal(item.colBuyableFreeShadow, item.shadowBuyFree!.effectColor);
    }

    [Fact]
    public void A_video_that_finishes_loading_turns_the_free_buttons_free_without_a_purchase()
    {
        // The service has its first video ready after 1 s, and the test steps 1.5 s. It never asks
        // for a refresh itself, so the end of loading has to recolour both entries.
        using var rig = new ShopRig(ads: new LocalAdService { FirstLoadSeconds = 1 });
        var items = new[] { rig.Entry(UpgradeType.Speed), rig.Entry(UpgradeType.Damage) };
        Assert.All(items, i => Assert.Equal(i.colUnavailable, i.img_MainFree!.color));
        rig.Map.StepSeconds(1.5f);
        Assert.True(rig.Ads.rvAvailable);
        Assert.All(items, i => Assert.Equal(i.colBuyableFree, i.img_MainFree!.color));
    }

    [Theory]
    // a shop window open, the game running → a popup blocks play
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void A_popup_is_active_while_a_shop_window_is_open_or_the_game_is_paused(bool opened, bool running, bool active)
    {
        using var rig = new ShopRig();
        // The flag is set directly, without the player entering a zone, to cover each combination:
        // the popup is active when opened is true or running is false.
        rig.Shop.isOpened = opened;
        if (!running) rig.Manager.PauseGame();
        Assert.Equal(active, rig.UI.PopupIsActive());
    }
}
