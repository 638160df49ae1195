/*
 * Runs the real map headless and checks a chest's life from spawning through touch and popup to
 * reward or refusal. BootMap loads the map with chest spawning switched off by default, PlaceChest
 * puts one down and lets it start, and Touch fakes the avatar's contact and waits for the popup.
 * From there the tests press But_Open or But_Deny and read the results from static instances such
 * as Ads, Manager, Money and ChestPopup. Since those instances are shared, a test must boot its
 * game before it touches them. Waits are counted in steps of a sixtieth of a second.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Map;

/// <summary>Chests on the shipped map: the touch, the popup and its overlay, open and deny, the content, the spawning.</summary>
public class ChestTests
{
    /// <summary>Map 1 (level 8) opened through the loader.</summary>
    private static HeadlessGame BootMap(int money = 0, float spawnInterval = 0, IAdService? ads = null)
    {
        var prefs = new MemoryPreferenceStore();
        // The money goes into the store before the boot, so that the game starts with it like a
        // saved wallet.
        prefs.SetInt("Money", money);
        var game = TestGame.Boot("Map 1", prefs, ads: ads);
        // A static Avatar may still belong to a game booted earlier, so the wait also asks that
        // its Runtime be this game's.
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && MapGoal.instance is { level: > 0 } && Avatar.instance?.Runtime == game.Runtime, 30));
        // No chest of its own unless the test asks for the spawning.
        Ads.instance!.chestSpawnInterval = spawnInterval;
        game.Step(2);
        return game;
    }

    /// <summary>A chest from the map's template, started (its content generated), on the floor at <paramref name="at"/>.</summary>
    private static Chest PlaceChest(HeadlessGame game, Vector3? at = null)
    {
        var ads = Ads.instance!;
        var chest = game.Runtime.Instantiate(ads.chestPrefab!);
        // The default place is far from the avatar, so the trigger does not fire by itself and the
        // test decides when the touch comes. The position is set before the step that starts the
        // chest.
        chest.Transform.Position = at ?? new Vector3(100, 0, 100);
        // Registers the chest as the one waiting, the same field the spawning tests watch.
        ads.currentChest = chest;
        game.Step();
        return chest;
    }

    private static Collider AvatarCollider() => Avatar.instance!.GetComponent<Collider>()!;

    /// <summary>
    /// Reads the wallet in memory; what was written to the preferences is checked separately.
    /// </summary>
    private static int Coins() => Money.instance!.GetPackageFromType(ItemType.Money).amount;

    private static bool PopupShown() => ChestPopup.instance!.anim!.GameObject.ActiveSelf;

    /// <summary>Touches the chest as the avatar and runs past the popup's delay.</summary>
    private static ChestPopup Touch(HeadlessGame game, Chest chest)
    {
        chest.OnTriggerEnter(AvatarCollider());
        // 30 steps are 0.5 seconds, just past the popup's delay of 0.4.
        game.Step(30);
        return ChestPopup.instance!;
    }

    /// <summary>
    /// These strings are the case labels of the switch in the test below, so a name changed here
    /// must change there too; an unmatched one would set up no obstacle.
    /// </summary>
    public static TheoryData<string> Blocked => ["paused", "offer popup", "shop open", "not the player"];

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_chest_touched_while_a_popup_holds_the_screen_or_by_anything_but_the_player_does_nothing(string why)
    {
        var game = BootMap();
        var chest = PlaceChest(game);
        var manager = Manager.instance!;
        var collider = AvatarCollider();
        switch (why)
        {
            case "paused": manager.PauseGame(); break;
            case "offer popup": manager.ShowFeverMode(); break;
            case "shop open": Shop.instance!.isOpened = true; break;
            case "not the player":
                // A body with a collider of its own, but not the avatar: it rules out a chest that
                // reacts to whatever enters its trigger.
                var other = game.Runtime.CreateObject("Crate");
                other.AddComponent<Rigidbody>().IsKinematic = true;
                collider = other.AddComponent<BoxCollider>();
                break;
        }
        // Taken after the switch, because some cases have paused the game already; the touch must
        // leave it as it found it, whichever that is.
        var running = manager.isRunning;
        chest.OnTriggerEnter(collider);
        // 40 steps are about 0.67 seconds, so a popup that was wrongly started would have shown by
        // now.
        game.Step(40);
        Assert.Equal("Waiting", chest.anim!.CurrentStateName);
        Assert.Equal(running, manager.isRunning);
        Assert.False(PopupShown());
        Assert.Null(ChestPopup.instance!.CurrentChest);
        Assert.DoesNotContain(HapticKind.MediumImpact, game.Haptics().Pulses);
    }

    [Theory]
    // the player still stands in the chest when the shop's window goes → the chest opens
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_chest_walked_into_under_a_shop_window_opens_when_the_window_goes_if_the_player_still_stands_in_it(bool stays, bool opens)
    {
        var game = BootMap();
        var avatar = Avatar.instance!;
        // The window must be up before the chest is placed, so that the avatar enters the trigger
        // while the chest may not open.
        Shop.instance!.isOpened = true;
        // Put down on the avatar: its trigger takes the avatar in while the window is up.
        var chest = PlaceChest(game, avatar.Transform.Position);
        game.Step(40);
        Assert.Equal("Waiting", chest.anim!.CurrentStateName);
        Assert.False(PopupShown());
        if (!stays)
        {
            // One second of walking takes the avatar out of the trigger with the window still up,
            // which has to cancel the waiting touch.
            avatar.steer = new Vector2(0, 1);
            game.Step(60);
            avatar.steer = Vector2.Zero;
        }
        Shop.instance.isOpened = false;
        game.Step(40);
        Assert.Equal(opens, PopupShown());
        Assert.Equal(opens ? chest : null, ChestPopup.instance!.CurrentChest);
        // The wait is spent: the window coming and going again opens nothing more.
        if (!opens)
        {
            Shop.instance.isOpened = true;
            game.Step(2);
            Shop.instance.isOpened = false;
            game.Step(40);
            Assert.False(PopupShown());
        }
    }

    [Fact]
    public void Walking_into_a_chest_previews_it_pauses_the_game_and_pops_the_popup_after_0_4_seconds_of_game_time()
    {
        var game = BootMap();
        var avatar = Avatar.instance!;
        // 1.4 units ahead along z, the direction steered next, so the contact comes from real
        // movement and not from a direct OnTriggerEnter call.
        var chest = PlaceChest(game, avatar.Transform.Position + new Vector3(0, 0, 1.4f));
        avatar.steer = new Vector2(0, 1);
        Assert.True(game.StepUntil(() => chest.anim!.CurrentStateName == "ChestPreview", 120), $"the avatar is at {avatar.Transform.Position}");
        avatar.steer = Vector2.Zero;
        var touched = game.Runtime.Time.Time;
        // The pause comes with the touch, ahead of the popup. UIManager already counts a popup as
        // active during the delay, while its object is still hidden.
        Assert.False(Manager.instance!.isRunning);
        Assert.True(UIManager.instance!.PopupIsActive());
        Assert.False(PopupShown());
        Assert.True(game.StepUntil(PopupShown, 60));
        // The lower bound allows for rounding; the upper one allows one and a half steps, 0.025
        // seconds, because both moments are seen at step ends.
        Assert.InRange(game.Runtime.Time.Time - touched, ChestPopup.PopupDelay - 1e-3, ChestPopup.PopupDelay + 1.5 / 60);
        Assert.Same(chest, ChestPopup.instance!.CurrentChest);
        Assert.Equal("Popup", ChestPopup.instance.anim!.CurrentStateName);
        Assert.Contains(HapticKind.MediumImpact, game.Haptics().Pulses);
        // A second chest touched while this one's popup is up does nothing.
        var second = PlaceChest(game);
        second.OnTriggerEnter(AvatarCollider());
        game.Step(40);
        Assert.Equal("Waiting", second.anim!.CurrentStateName);
        Assert.Same(chest, ChestPopup.instance.CurrentChest);
    }

    [Fact]
    public void The_preview_lifts_the_lid_and_the_close_shuts_it_and_shrinks_the_chest_away()
    {
        var game = BootMap();
        var chest = PlaceChest(game);
        var model = chest.Transform.Find("Model")!;
        // World positions of the lock, read before and after the touch, show the lid's swing: the
        // lock is its front edge, so it moves furthest.
        var lockAtRest = chest.Transform.Find("Model/Lid/Lock")!.Position;
        var popup = Touch(game, chest);
        var lockOpen = chest.Transform.Find("Model/Lid/Lock")!.Position;
        // Hinged at the back: the front (the lock) swings up and back.
        Assert.True(lockOpen.Y > lockAtRest.Y + 0.4f, $"lock at rest {lockAtRest}, open {lockOpen}");
        Assert.True(lockOpen.Z > lockAtRest.Z + 0.3f, $"lock at rest {lockAtRest}, open {lockOpen}");
        popup.But_Deny();
        // 55 steps are about 0.92 seconds: late enough for the model to have shrunk, and just
        // before the chest is removed after one second.
        game.Step(55);
        Assert.True(model.LocalScale.X < 0.3f, $"scale {model.LocalScale}");
    }

    /// <summary>
    /// Coins are the first level's amount plus the step for the levels after it: level 8 gives 15 +
    /// 7 * 5 = 50 and level 14 gives 15 + 13 * 5 = 80. Level 0 counts as level 1 and gives 15, not
    /// 10. With a step of 0 the amount stays flat.
    /// </summary>
    [Theory]
    // level, coins at level 1, coins per level → coins in a chest
    [InlineData(1, 15, 5, 15)]
    [InlineData(8, 15, 5, 50)]
    [InlineData(14, 15, 5, 80)]
    [InlineData(0, 15, 5, 15)]
    [InlineData(8, 25, 0, 25)]
    public void A_chest_holds_more_coins_on_later_levels(int level, int atFirst, int perLevel, int coins)
    {
        var chest = new Chest { coinsAtFirstLevel = atFirst, coinsPerLevel = perLevel };
        Assert.Equal(coins, chest.CoinsAtLevel(level));
    }

    [Theory]
    // coins at level 1, coins per level → coins in a chest on Map 1 (level 8), and its label
    [InlineData(15, 5, 50)]
    [InlineData(25, 0, 25)]
    public void A_chest_holds_coins_of_the_map_s_level_and_its_popup_shows_only_the_money_row_with_the_amount(int atFirst, int perLevel, int coins)
    {
        var game = BootMap();
        Assert.Equal(8, MapGoal.instance!.level);
        var template = Ads.instance!.chestPrefab!;
        // The amounts are changed on the template before PlaceChest, because a chest generates its
        // content when it starts; a later change would not reach it.
        template.coinsAtFirstLevel = atFirst;
        template.coinsPerLevel = perLevel;
        var chest = PlaceChest(game);
        // Once generated with no kind and nothing in it: an empty chest that offered a video for nothing.
        Assert.Equal(new ChestContent(ItemType.Money, coins), chest.content);
        var popup = Touch(game, chest);
        Assert.True(popup.areaMoney!.ActiveSelf);
        Assert.Equal(coins + "x", popup.txt_MoneyCount!.ShownText);
        Assert.False(popup.areaBones!.ActiveSelf);
        Assert.False(popup.areaMetal!.ActiveSelf);
    }

    [Theory]
    // a rewarded video can be offered → the no-video overlay
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_overlay_covers_the_open_button_exactly_while_no_rewarded_video_can_be_offered(bool rvAvailable, bool overlay)
    {
        var game = BootMap();
        // Set before the touch, so the popup has to come up with the right overlay from the start.
        Ads.instance!.rvAvailable = rvAvailable;
        var popup = Touch(game, PlaceChest(game));
        Assert.Equal(overlay, popup.collectOverlay!.ActiveSelf);
    }

    [Fact]
    public void An_open_popup_s_overlay_follows_the_service_when_its_video_goes_and_loads_again()
    {
        // The video plays for 1 second and the next takes 3 to load, about 4 in all, which fits in
        // the 6 seconds waited below.
        var game = BootMap(ads: new LocalAdService { ReloadSeconds = 3, RewardedSeconds = 1 });
        Ads.instance!.rvAvailable = true;
        var popup = Touch(game, PlaceChest(game));
        Assert.False(popup.collectOverlay!.ActiveSelf);
        // Another placement uses the video up: the overlay comes, and goes once the next one has loaded.
        Ads.instance.ShowRewarded("Other", () => { });
        // No step lies between ShowRewarded and this check: the overlay reacts to the change
        // itself, in an already open popup.
        Assert.True(popup.collectOverlay.ActiveSelf);
        Assert.True(game.StepUntil(() => !popup.collectOverlay.ActiveSelf, 6 * 60));
        Assert.True(Ads.instance.rvAvailable);
    }

    [Fact]
    public void Open_watches_a_video_and_only_once_it_completes_credits_the_coins_flies_them_to_the_avatar_and_closes_the_chest()
    {
        // Starting from 7 instead of 0 tells adding to the wallet from overwriting it.
        var game = BootMap(money: 7);
        Ads.instance!.rvAvailable = true;
        var chest = PlaceChest(game);
        var popup = Touch(game, chest);
        // Kept now, since the chest is destroyed by the end of the test.
        var amount = chest.content.amount;
        popup.But_Open();
        Assert.Equal(AdKind.Rewarded, game.Ads().Showing);
        Assert.Equal(ChestPopup.RewardPlacement, game.Ads().ShowingPlacement);
        // Under the video nothing is credited, however long it takes.
        game.Step(60);
        Assert.Equal(7, Coins());
        Assert.Same(chest, popup.CurrentChest);
        Assert.True(game.StepUntil(() => !game.Ads().IsShowing, 10 * 60));
        Assert.Equal(7 + amount, Coins());
        // The sum must be in the saved preferences as well by the time the video has ended,
        // without waiting for the close animation.
        Assert.Equal(7 + amount, game.Prefs.GetInt("Money"));
        Assert.Contains(HapticKind.Success, game.Haptics().Pulses);
        Assert.True(Manager.instance!.isRunning);
        Assert.Equal("ChestClose", chest.anim!.CurrentStateName);
        Assert.Equal("Popout", popup.anim!.CurrentStateName);
        Assert.Null(Ads.instance.currentChest);
        // The flying coins need a few steps to appear; their holders are looked for under the
        // avatar, which they fly to.
        game.Step(6);
        Assert.True(ItemFlights.instance!.HoldersMade > 0);
        Assert.NotEmpty(Avatar.instance!.GetComponentsInChildren<FlightHolder>());
        // The content is credited once: a late press finds no chest.
        popup.But_Open();
        Assert.False(game.Ads().IsShowing);
        // Two seconds, well past the removal of the chest, to show that neither the late press nor
        // the coins' arrival credits the amount again.
        game.Step(120);
        Assert.Equal(7 + amount, Coins());
        Assert.True(chest.IsDestroyed);
    }

    [Theory]
    // the video ran to its end → credited
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_cut_short_credits_nothing_and_leaves_the_popup_up(bool watched)
    {
        var game = BootMap(money: 3);
        Ads.instance!.rvAvailable = true;
        var chest = PlaceChest(game);
        var popup = Touch(game, chest);
        popup.But_Open();
        // Ends the video at once with the given outcome instead of playing it out, so the two rows
        // differ in nothing but whether it was watched to the end.
        game.Ads().CompletePending(watched);
        Assert.Equal(watched ? 3 + chest.content.amount : 3, Coins());
        Assert.Equal(watched ? null : chest, popup.CurrentChest);
        Assert.Equal(!watched, popup.anim!.CurrentStateName == "Popup");
    }

    [Fact]
    public void Open_without_a_loaded_video_starts_nothing_and_the_popup_stays()
    {
        // The first video would take 100 seconds to load, far longer than this test runs, so there
        // is none to offer.
        var service = new LocalAdService { FirstLoadSeconds = 100 };
        var game = BootMap(ads: service);
        var chest = PlaceChest(game);
        var popup = Touch(game, chest);
        Assert.True(popup.collectOverlay!.ActiveSelf);
        popup.But_Open();
        Assert.False(service.IsShowing);
        Assert.Same(chest, popup.CurrentChest);
        // The game stays paused, since the popup is still waiting for an answer.
        Assert.False(Manager.instance!.isRunning);
    }

    [Fact]
    public void Deny_closes_the_chest_resumes_the_game_and_removes_the_chest_a_second_later()
    {
        var game = BootMap(money: 4);
        var chest = PlaceChest(game);
        var popup = Touch(game, chest);
        popup.But_Deny();
        // No step has run since the press, so this is the exact time of the refusal, and
        // timeAtLastChest must equal it once narrowed to float.
        var now = game.Runtime.Time.Time;
        Assert.Equal("Popout", popup.anim!.CurrentStateName);
        Assert.Equal("ChestClose", chest.anim!.CurrentStateName);
        Assert.True(Manager.instance!.isRunning);
        Assert.False(UIManager.instance!.PopupIsActive());
        Assert.Null(Ads.instance!.currentChest);
        Assert.Equal((float)now, Ads.instance.timeAtLastChest);
        Assert.Equal(4, Coins());
        // 50 steps are about 0.83 seconds and the 20 more make 1.17, which brackets the removal at
        // one second.
        game.Step(50);
        Assert.False(chest.IsDestroyed);
        game.Step(20);
        Assert.True(chest.IsDestroyed);
        Assert.False(popup.anim.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first chest comes after the shorter of the two times: 2 and 6 give 2, 5 and 1 give 1, 20
    /// and 6 give 6. Later chests follow the interval alone.
    /// </summary>
    [Theory]
    // seconds between chests, seconds from the opening to the first → seconds to the first
    [InlineData(2f, 6f, 2f)]
    [InlineData(5f, 1f, 1f)]
    [InlineData(20f, 6f, 6f)]
    public void A_chest_appears_on_the_open_floor_every_interval_while_none_waits(float interval, float firstDelay, float first)
    {
        var game = BootMap();
        var ads = Ads.instance!;
        var spawner = game.Runtime.FindObject("Game")!.GetComponent<ChestSpawner>()!;
        // Spawning is still off from BootMap, so both values are in place before a chest can
        // appear.
        spawner.firstChestDelay = firstDelay;
        ads.chestSpawnInterval = interval;
        // The time is measured from this mark and not from now, because the boot has already used
        // up some steps.
        var opened = ads.timeAtLastChest;
        Assert.True(game.StepUntil(() => ads.currentChest != null, (int)(first * 60) + 10));
        Assert.InRange(game.Runtime.Time.Time - opened, first - 0.05, first + 0.05);
        var chest = ads.currentChest!;
        // Not where the avatar stands: it would be touched the moment it appeared.
        var apart = chest.Transform.Position - Avatar.instance!.Transform.Position;
        Assert.True(new Vector2(apart.X, apart.Z).Length() >= spawner.clearDistance, $"the chest {apart} from the avatar");
        // A chest within 2 units of a tile's centre on both axes stands on that tile. Single fails
        // both when no unlocked tile holds the chest and when two do.
        var tile = TileManager.instance!.tiles.Single(t => t.isUnlocked && MathF.Abs(t.Transform.Position.X - chest.Transform.Position.X) <= 2 && MathF.Abs(t.Transform.Position.Z - chest.Transform.Position.Z) <= 2);
        Assert.True(tile.isConnectedToStart);
        // None more while it waits.
        game.Step((int)(3 * interval * 60));
        Assert.Single(game.FindAll<Chest>());
        // Closed, the next one comes an interval later.
        Touch(game, chest).But_Deny();
        var closed = game.Runtime.Time.Time;
        // Counted from the closing, not from the previous spawn; the 10 extra steps leave slack
        // for the range checked next.
        Assert.True(game.StepUntil(() => ads.currentChest != null, (int)(interval * 60) + 10));
        Assert.InRange(game.Runtime.Time.Time - closed, interval - 0.05, interval + 0.05);
        Assert.NotSame(chest, ads.currentChest);
        Assert.Equal(2, spawner.spawned);
    }

    [Fact]
    public void A_chest_never_appears_in_a_shop_where_its_window_would_keep_it_shut()
    {
        var game = BootMap();
        var ads = Ads.instance!;
        var spawner = game.Runtime.FindObject("Game")!.GetComponent<ChestSpawner>()!;
        var shops = game.FindAll<Area>().Where(a => a is Shop or GunShop).ToList();
        // Guards the loop below: with an empty list of shops it would check nothing and still
        // pass.
        Assert.Equal(3, shops.Count);
        for (var i = 0; i < 40; i++)
        {
            // Spawn is called directly to get 40 placements without waiting out the interval, as a
            // single one could miss the shops by luck.
            var chest = spawner.Spawn(ads);
            Assert.NotNull(chest);
            foreach (var shop in shops)
            {
                var apart = chest.Transform.Position - shop.Transform.Position;
                Assert.True(new Vector2(apart.X, apart.Z).Length() >= spawner.shopClearance, $"chest {i} {apart} from {shop.Name}");
            }
            // The chest is destroyed and currentChest cleared before the next round, so one
            // round's chest does not stand in the way of the next.
            game.Runtime.Destroy(chest.GameObject);
            ads.currentChest = null;
            game.Step();
        }
    }

    [Fact]
    public void No_chest_appears_while_the_game_is_paused()
    {
        var game = BootMap(spawnInterval: 1);
        Manager.instance!.ShowFeverMode();
        // Three seconds at an interval of 1 second: several chests would be due if the pause did
        // not hold them back.
        game.Step(3 * 60);
        Assert.Null(Ads.instance!.currentChest);
        Manager.instance.But_DenyFeverMode();
        // The chest is overdue when the game resumes, so two steps are enough and no new interval
        // has to pass.
        game.Step(2);
        Assert.NotNull(Ads.instance.currentChest);
    }

    [Fact]
    public void The_shipped_map_gives_its_first_chest_6_seconds_in_and_the_next_ones_20_seconds_apart_and_the_content_check_refuses_an_empty_chest()
    {
        // Boots without BootMap, which would overwrite the map's own spawn interval, the very
        // value checked here.
        var game = TestGame.Boot("Map 1");
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && MapGoal.instance is { level: > 0 }, 30));
        Assert.Equal(20f, Ads.instance!.chestSpawnInterval);
        Assert.Equal(6f, game.Runtime.FindObject("Game")!.GetComponent<ChestSpawner>()!.firstChestDelay);
        var template = Ads.instance.chestPrefab!;
        var problems = new List<string>();
        // CheckContent hands its findings to the callback as field and message; the shipped
        // template must give none, so the list is still empty for the second call.
        template.CheckContent((field, message) => problems.Add(field + ": " + message));
        Assert.Empty(problems);
        // Zero coins at the first level is refused even though coinsPerLevel is left as it was: a
        // chest on level 1 would hold nothing.
        template.coinsAtFirstLevel = 0;
        template.CheckContent((field, message) => problems.Add(field + ": " + message));
        Assert.Equal(["coinsAtFirstLevel: must be at least 1: a chest holds something"], problems);
    }
}
