/*
 * Makes each listed game event happen in its shipped scene and checks that the expected clip
 * reaches the audio backend. Each_event_plays_its_own_clip boots the scene, swaps in a recording
 * backend, lets Happen trigger the event, and steps frames until the clip is heard or the
 * allowance runs out. A separate test buys several upgrade levels and compares the pitches played.
 * The names in Events must match the cases in Happen.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Frame;

/// <summary>Every event of the game sounds, each with a clip of its own, as the shipped content sets them up.</summary>
public class EventSoundTests
{
    // the event, the scene it happens in, the clip it plays
    public static TheoryData<string, string, string> Events => new()
    {
        { "a coin paid into a tile", "Map 1", "deposit" },
        { "a tile opening", "Map 1", "tile_open" },
        { "an upgrade bought", "Map 1", "upgrade" },
        { "the gun bought", "Map 1", "gun_buy" },
        { "the gun handed over", "Map 1", "gun_handover" },
        { "a chest opening", "Map 1", "chest_open" },
        { "a chest closing", "Map 1", "chest_close" },
        { "a target hit", "Map 1", "target_hit" },
        { "a target down", "Map 1", "target_down" },
        { "a coin picked up", "Map 1", "coin_pickup" },
        { "an ad opening", "Map 1", "ad_open" },
        { "its reward", "Map 1", "reward" },
        { "a spot bought", "Gym 1", "spot_buy" },
        { "a customer picked up", "Gym 1", "pick_up" },
        { "a customer assigned", "Gym 1", "assign" },
        { "a payout", "Gym 1", "payout" },
        { "NEXT", "Gym 1", "next" },
        { "a star", "Level 1", "star_ding" },
        { "the win", "Level 1", "win_jingle" },
    };

    /// <summary>
    /// The clip is what identifies an event in the test below, so a shared clip would let one event
    /// pass on another's sound.
    /// </summary>
    [Fact]
    public void No_two_events_share_a_clip()
    {
        var clips = Events.Select(row => (string)row[2]).ToList();
        Assert.Equal(clips.Count, clips.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_plays_its_own_clip(string happening, string scene, string clip)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 500);
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot(scene, prefs);
        Assert.True(game.StepUntil(() => game.SceneName == scene && Manager.instance?.Runtime == game.Runtime, 30));
        game.Step(3);
        var backend = new RecordingAudioBackend();
        // The backend is swapped after the scene has settled, so sounds from loading are not in
        // the record.
        AudioSystem.Of(game.Runtime).Backend = backend;

        var frames = Happen(game, happening);
        // Happen may step frames itself, so the record is read before the loop. With an allowance
        // of 0 the loop does not run, and the clip must already have been played.
        var played = Played(backend);
        for (var f = 0; f < frames && !played.Contains(clip); f++)
        {
            game.Step();
            played = Played(backend);
        }
        Assert.True(played.Contains(clip), $"{happening}: played {string.Join(", ", played)}");
    }

    [Fact]
    public void Each_upgrade_level_bought_sounds_higher_than_the_last_at_the_exact_pitch_of_its_level()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 500);
        var game = TestGame.Boot("Map 1", prefs);
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && Manager.instance?.Runtime == game.Runtime, 30));
        game.Step(3);
        var backend = new RecordingAudioBackend();
        AudioSystem.Of(game.Runtime).Backend = backend;
        var shop = game.FindAll<Shop>().First(s => s.type == ShopType.Character);
        // The shop is opened by hand: it is set as the current one and the event is raised, in
        // place of walking the avatar there.
        Shop.instance!.currentOpenedShop = shop;
        game.Runtime.Events.Raise(new ShopToggled(ShopType.Character, true));
        game.Step(2);
        var item = game.FindAll<ShopItem>().First(i => i.HasMoney() && i.CanBuyMore());
        var levels = new List<int>();
        // Buys up to three levels and stops early at the item's maximum. The level is read after
        // each purchase, because the expected pitch follows from the level just reached.
        for (var i = 0; i < 3 && item.CanBuyMore(); i++)
        {
            item.TryBuying();
            levels.Add(item.lvlPackage!.level);
            game.Step();
        }
        var pitches = backend.Calls.Where(c => c.Kind == AudioCallKind.Play && c.Clip?.AssetPath == "sounds/upgrade.wav").Select(c => c.Pitch).ToList();
        var sound = shop.sound!;
        // The pitch is basePitch plus pitchVariability.Y for each level, with no random part. With
        // a base of 1 and a Y of 0.5, levels 2 and 3 would sound at 2 and 2.5. The lists must also
        // match in length, so each purchase plays the clip once.
        Assert.Equal(levels.Select(l => sound.basePitch + sound.pitchVariability.Y * l), pitches);
        // Pairs each pitch with the next one. The count is checked first because All is true for
        // an empty list of pairs.
        Assert.True(pitches.Count >= 2 && pitches.Zip(pitches.Skip(1)).All(p => p.Second > p.First), string.Join(", ", pitches));
    }

    /// <summary>
    /// Reduces the record to bare file names, so "sounds/upgrade.wav" becomes "upgrade". As a set
    /// it drops order and repeats, which is why the pitch test reads the calls directly.
    /// </summary>
    private static HashSet<string> Played(RecordingAudioBackend backend) =>
        backend.Calls.Where(c => c.Kind == AudioCallKind.Play && c.Clip != null)
            .Select(c => Path.GetFileNameWithoutExtension(c.Clip!.AssetPath)).ToHashSet();

    /// <summary>Makes the event happen; returns the frames it may take to sound.</summary>
    private static int Happen(HeadlessGame game, string happening)
    {
        var rt = game.Runtime;
        switch (happening)
        {
            case "a coin paid into a tile":
                Closed(game).DepositMoney();
                return 0;
            case "a tile opening":
                // Calls the end of the opening directly, without paying the price first.
                Closed(game).UnlockFinished();
                return 0;
            case "an upgrade bought":
            {
                var shop = game.FindAll<Shop>().First(s => s.type == ShopType.Character);
                Shop.instance!.currentOpenedShop = shop;
                rt.Events.Raise(new ShopToggled(ShopType.Character, true));
                game.Step(2);
                game.FindAll<ShopItem>().First(i => i.HasMoney() && i.CanBuyMore()).TryBuying();
                return 0;
            }
            case "the gun bought":
            case "the gun handed over":
            {
                // Both gun events start from the same purchase and differ only in the clip waited
                // for, which may take up to 600 frames.
                var shop = game.FindAll<GunShop>().Single();
                Assert.NotNull(shop.CurrentGunDisplay);
                shop.BuyGun();
                return 600;
            }
            case "a chest opening":
            case "a chest closing":
            {
                var chest = rt.Instantiate(Ads.instance!.chestPrefab!.GameObject, Avatar.instance!.Transform.Position + new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<Chest>()!;
                chest.ShowPreview();
                // The closing case shows the preview first, so its record may hold the opening
                // clip too. The caller looks for the one clip it expects.
                if (happening == "a chest closing") chest.CloseChest();
                return 0;
            }
            case "a target hit":
            case "a target down":
            {
                // Health above 1 makes the two hits differ: 0.5 leaves the target alive, while 1e6
                // is meant to take it down.
                Assert.True(game.StepUntil(() => game.FindAll<Target>().Any(t => t.IsAlive && t.health > 1), 600));
                var target = game.FindAll<Target>().First(t => t.IsAlive && t.health > 1);
                target.Hit(happening == "a target hit" ? 0.5f : 1e6f, Vector3.Zero);
                return 0;
            }
            case "a coin picked up":
            {
                // The coin prefab is taken from a target, so one has to exist in the scene first.
                Assert.True(game.StepUntil(() => game.FindAll<Target>().Count > 0, 600));
                var drop = rt.Instantiate(game.FindAll<Target>().First().coinDrop!.GameObject, Avatar.instance!.Transform.Position, Quaternion.Identity).GetComponent<Drop>()!;
                drop.Collected();
                return 0;
            }
            case "an ad opening":
            case "its reward":
                Assert.True(game.Ads().IsRewardedReady);
                // The ad and its reward come from one call. The reward callback does nothing, as
                // only the sounds are checked.
                Ads.instance!.ShowRewarded("Test", () => { });
                return 600;
            case "a spot bought":
                game.FindAll<Spot>().First(s => s.HasMoney()).TryBuying();
                return 0;
            case "a customer picked up":
            case "a customer assigned":
            case "a payout":
                // A pickup needs the press alone. Assigning and the payout need the customer
                // dropped at a station, and the payout comes later, hence the long allowance.
                AssignACustomer(game, happening != "a customer picked up");
                return 1200;
            case "NEXT":
            {
                var next = game.FindAll<LevelGoal>().Single().nextButton!;
                // The button is activated by hand, so the click can be tested without reaching the
                // level's goal.
                next.SetActive(true);
                next.GetComponent<Button>()!.Click();
                return 0;
            }
            case "a star":
            {
                var stars = UIManager.instance!.GetPanel(PanelType.Ending)!.panel!.GetComponent<EndingStars>()!;
                // The star objects are activated first because LandStar1 is called directly,
                // outside the ending panel's own sequence.
                foreach (var star in stars.stars) star.SetActive(true);
                stars.LandStar1();
                return 0;
            }
            case "the win":
                rt.Events.Raise(new LevelWon(1));
                return 90;
        }
        // A row added to Events without a case here fails with its name instead of passing
        // unheard.
        throw new ArgumentException($"no way to make '{happening}' happen", nameof(happening));
    }

    private static Tile Closed(HeadlessGame game) => game.FindAll<Tile>().First(t => !t.isUnlocked && !t.startTile);

    // As a player does: a press on the front customer of a queue, a drag to a free station, a release there.
    private static void AssignACustomer(HeadlessGame game, bool drop)
    {
        Customer? front = null;
        Assert.True(game.StepUntil(() =>
        {
            // Takes the first customer of a queue who has all but stopped, at a speed below 0.05.
            // A customer still walking could have left the computed screen point by the time of
            // the press.
            front = CustomerManager.instance!.queues.Select(q => q.customers.FirstOrDefault()).FirstOrDefault(c => c != null && c.agent!.Velocity.Length() < 0.05f);
            return front != null;
        }, 1200));
        var camera = Camera.FindMain(game.Runtime)!;
        var free = game.FindAll<Exercise>().First(e => e.IsFree);
        // Drops the depth of the projected point, since the pointer works in two dimensions.
        Vector2 Screen(Vector3 world) { var p = camera.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }
        // The points are raised above the objects' origins, 1.1 for the customer and 0.6 for the
        // station, so that the pointer aims at the body and not at the floor.
        var from = Screen(front!.Transform.Position + new Vector3(0, 1.1f, 0));
        var to = Screen(free.Transform.Position + new Vector3(0, 0.6f, 0));
        game.Press(from);
        // The press gets a frame of its own, so the game can handle the pickup before the drag
        // begins.
        game.Step();
        if (drop) game.Drag(from, to, 20);
    }
}
