/*
 * Runs a gun shop through GunRig: a test places the player inside or leaves them out, steps the
 * map and reads the wallet, the sign and the saved preferences. A purchase has two moments. One
 * frame takes the whole price from the wallet, then one coin flight per unit of price sets off,
 * and the gun is handed over when the last of them lands; HandOverDue is true in between. The
 * rig's constructor already steps the map once, so a saved value a test depends on goes into the
 * store before the rig is built.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Shops;

public class GunShopTests
{
    /// <summary>
    /// The last flight of a price of 40 starts at 39 × 0.1 = 3.9 s and flies 0.5 s, which is why 5
    /// s is enough for each row. In the row with 80 coins the wallet could pay a second time while
    /// the first payment is still in the air, so the 40 left over show that standing on in the zone
    /// charges once.
    /// </summary>
    [Theory]
    // price, balance → bought, balance after standing in the zone for 5 s (the last of 40 flights lands at 4.4 s)
    [InlineData(3, 3, true, 0)]
    [InlineData(3, 2, false, 2)]
    [InlineData(3, 6, true, 3)]
    [InlineData(40, 80, true, 40)]
    public void Exactly_the_price_buys_one_less_buys_nothing_and_twice_the_price_pays_once(int price, int balance, bool bought, int left)
    {
        using var rig = new GunRig(money: balance, price: price);
        // The gun has to be on show first, or the null check after the wait would also pass for a
        // shop that never had one.
        Assert.NotNull(rig.Shop.CurrentGunDisplay);
        rig.Map.Place(GunRig.Inside);
        rig.Map.StepSeconds(5);
        Assert.Equal(left, rig.Balance);
        Assert.Equal(bought, rig.Shop.CurrentGunDisplay == null);
        Assert.Equal(!bought, rig.Sign.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, rig.Prefs.GetInt("Gun Collected 1"));
    }

    [Fact]
    public void A_price_of_3_starts_three_flights_at_0_0_1_and_0_2_seconds()
    {
        using var rig = new GunRig(money: 3, price: 3);
        rig.Map.Place(GunRig.Inside);
        var times = new List<float>();
        var start = float.NaN;
        var seen = 0;
        for (var f = 0; f < 60; f++)
        {
            rig.Map.Step();
            // The price leaves the wallet in one piece, so the first frame with a balance of 0 is
            // the purchase frame and time zero for the flights. NaN stands for a purchase not yet
            // seen.
            if (float.IsNaN(start) && rig.Balance == 0) start = rig.Runtime.Time.Time;
            var now = rig.Flights;
            for (var k = seen; k < now; k++) times.Add(rig.Runtime.Time.Time - start);
            // The highest count so far is kept because a landed flight drops out of Flights. The
            // third starts at 0.2 s and the first lands at 0.5 s, so the count reaches 3 before it
            // can fall.
            seen = Math.Max(seen, now);
        }
        Assert.Equal(3, times.Count);
        // With frames of 1/60 s the flight due at 0.2 s may be seen as late as about 0.218 s, the
        // extra 0.001 s being for float rounding.
        float[] expected = [0f, 0.1f, 0.2f];
        // A delayed call fires in the first frame at or after its time.
        for (var k = 0; k < 3; k++) Assert.InRange(times[k], expected[k] - 0.001f, expected[k] + 1 / 60f + 0.001f);
    }

    [Fact]
    public void The_gun_is_handed_over_when_the_last_flight_lands_saved_and_equipped()
    {
        using var rig = new GunRig(money: 3, price: 3);
        rig.Map.Place(GunRig.Inside);
        rig.Map.Step();
        Assert.Equal(0, rig.Balance);
        Assert.True(rig.Shop.HandOverDue);
        // The last of three flights starts at 0.2 s and flies 0.5 s.
        rig.Map.StepSeconds(0.6f);
        // By now the flights due at 0.5 s and 0.6 s are down and the third is due at 0.7 s, so one
        // coin in the air is enough to hold the gun back. The next 0.2 s carry the clock past that
        // landing.
        Assert.Equal(0, rig.Prefs.GetInt("Gun Collected 1"));
        Assert.False(rig.Weapons.hasUnlockedGun);
        rig.Map.StepSeconds(0.2f);
        Assert.Equal(1, rig.Prefs.GetInt("Gun Collected 1"));
        Assert.Equal(1, rig.Prefs.GetInt("HighestUnlockedGunIndex"));
        Assert.True(rig.Weapons.hasUnlockedGun);
        Assert.Equal(1, rig.Weapons.currentGunIndex);
        Assert.Equal([1], rig.Collected);
        Assert.Contains(HapticKind.Success, ((HapticsSink)rig.Runtime.Services.Haptics).Pulses);
        Assert.False(rig.Shop.HandOverDue);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void The_sign_counts_the_price_down_to_0_with_the_landing_flights_while_the_save_stays_as_the_purchase_frame_left_it(int price)
    {
        // Four coins more than the price stay in the wallet, so a further charge during the
        // flights would show up in the balance.
        var prefs = new MemoryPreferenceStore();
        using var rig = new GunRig(money: price + 4, price: price, prefs: prefs);
        rig.Map.Place(GunRig.Inside);
        rig.Map.Step();
        Assert.Equal(4, rig.Balance);
        // ToList keeps the store's content as of the purchase frame, to be compared with each
        // later frame until the hand-over.
        var saved = prefs.Snapshot().ToList();
        // No flight has landed in the purchase frame, so the sign still shows the full price
        // although the wallet has already paid it.
        Assert.Equal(price, rig.Shop.ShownPrice);
        Assert.True(rig.Sign.ActiveSelf);
        Assert.StartsWith(price + " <sprite=", rig.Shop.txt_Cost!.text);
        var shown = new List<int> { price };
        while (rig.Shop.HandOverDue)
        {
            rig.Map.Step();
            // Only changes are recorded, so a price of 3 must give exactly 3, 2, 1, 0. Flights
            // land 0.1 s apart, several frames, so no two landings share a frame and a skipped
            // number would be an error.
            if (rig.Shop.ShownPrice != shown[^1]) shown.Add(rig.Shop.ShownPrice);
            // the wallet and the save were settled in the purchase frame: only the sign's number moves
            if (rig.Shop.HandOverDue) Assert.Equal(saved, prefs.Snapshot());
            Assert.Equal(4, rig.Balance);
            // Ends the loop with a failure if the hand-over never comes; even a price of 12 is
            // paid up after 1.1 + 0.5 = 1.6 s.
            Assert.True(rig.Runtime.Time.Time < 10);
        }
        // one step down per landed flight, to 0 by the hand-over, which takes the sign away
        Assert.Equal(Enumerable.Range(0, price + 1).Reverse(), shown);
        Assert.False(rig.Sign.ActiveSelf);
        Assert.Equal(1, prefs.GetInt("Gun Collected 1"));
    }

    /// <summary>
    /// Landings fall at 0.5, 0.6 and 0.7 s, and a flight counts as landed at its very moment. At
    /// 0.61 s two are down, which leaves 1; long after the last landing the result stays at 0 and
    /// does not go negative.
    /// </summary>
    [Theory]
    // seconds after the purchase → what is left of a price of 3 (flights 0.5 s long, 0.1 s apart)
    [InlineData(0f, 3)]
    [InlineData(0.49f, 3)]
    [InlineData(0.5f, 2)]
    [InlineData(0.61f, 1)]
    [InlineData(0.7f, 0)]
    [InlineData(5f, 0)]
    public void The_price_left_drops_by_one_as_each_flight_lands(float elapsed, int left)
    {
        // Nothing is bought here: the rig only supplies a cost with its coin visual, and PriceLeft
        // works from that and the elapsed time alone.
        using var rig = new GunRig(money: 0, price: 3);
        Assert.Equal(left, Slingfall.Game.Shops.GunShop.PriceLeft(elapsed, rig.Shop.cost!));
    }

    [Fact]
    public void A_gun_bought_but_not_yet_handed_over_when_the_scene_ends_is_saved_rather_than_lost_with_the_price()
    {
        using var rig = new GunRig(money: 5, price: 3);
        rig.Map.Place(GunRig.Inside);
        rig.Map.Step();
        Assert.Equal(2, rig.Balance);
        Assert.True(rig.Shop.HandOverDue);
        // The level change is asked for while the gun is still owed, so the shop has to settle the
        // hand-over before its scene is gone.
        LevelManager.instance!.LoadCurrentLevel();
        // the level loads once its fade-out has covered the picture
        Assert.True(rig.Map.Game.StepUntil(() => rig.Shop.IsDestroyed, 30));
        Assert.Equal(1, rig.Prefs.GetInt("Gun Collected 1"));
        Assert.Equal(1, rig.Prefs.GetInt("HighestUnlockedGunIndex"));
        // The store is read because it outlives the scene: it must hold the gun and the reduced
        // balance together.
        Assert.Equal(2, rig.Prefs.GetInt("Money"));
    }

    [Theory]
    // saved "Gun Collected 1" → sign and gun shown
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_collected_gun_shows_no_sign_and_standing_in_the_zone_does_nothing(int saved, bool shown)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Gun Collected 1", saved);
        using var rig = new GunRig(money: 10, price: 3, prefs: prefs);
        Assert.Equal(shown, rig.Sign.ActiveSelf);
        Assert.Equal(shown, rig.Shop.CurrentGunDisplay != null);
        rig.Map.Place(GunRig.Inside);
        rig.Map.StepSeconds(1);
        // In the row with 0 the gun is bought during this second, since three flights are down
        // after 0.7 s, and therefore counts as collected below. Values of 2 and -1 close the shop
        // without counting as collected.
        Assert.Equal(shown ? 7 : 10, rig.Balance);
        // Only 1 counts as collected for the question.
        Assert.Equal(saved == 1 || shown, rig.Shop.HasCollectedGun());
    }

    [Theory]
    // price, icon sprite → the sign
    [InlineData(3, 0, "3 <sprite=0>")]
    [InlineData(45, 2, "45 <sprite=2>")]
    public void The_sign_shows_the_amount_and_the_price_item_icon(int price, int icon, string text)
    {
        using var rig = new GunRig(money: 0, price: price, icon: icon);
        Assert.Equal(text, rig.Shop.txt_Cost!.text);
    }

    [Fact]
    public void The_gun_turns_on_the_pedestal_one_unit_up_at_twice_its_size_and_cannot_be_picked_up()
    {
        using var rig = new GunRig(money: 0);
        var gun = rig.Shop.CurrentGunDisplay!;
        Assert.Equal(rig.Shop.Transform, gun.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), gun.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), gun.Transform.LocalScale);
        Assert.False(gun.isPickupable);
        // Only a change of angle is checked, not its speed or direction.
        var before = gun.Transform.EulerAngles.Y;
        rig.Map.Step(10);
        Assert.NotEqual(before, gun.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// The index is (level - 1) % 5 + 1 with five level scenes: level 6 gives 5 % 5 + 1 = 1, and
    /// level 12 gives 11 % 5 + 1 = 2.
    /// </summary>
    [Theory]
    // level played (five level scenes) → the gun the scene offers; HighestUnlockedGunIndex after collecting
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 1)]
    [InlineData(12, 2)]
    public void The_gun_index_is_the_looped_level_index_plus_1(int level, int gun)
    {
        using var rig = new GunRig(money: 3, level: level, levels: 5);
        Assert.Equal(gun, rig.Shop.unlockableGunIndex);
        rig.Map.Place(GunRig.Inside);
        rig.Map.StepSeconds(1);
        Assert.Equal(gun, rig.Prefs.GetInt("HighestUnlockedGunIndex"));
        Assert.Equal(1, rig.Prefs.GetInt("Gun Collected " + gun));
    }

    /// <summary>
    /// The stored index is that of the gun collected last, not a maximum, so it falls from 5 to 1
    /// when the loop starts again.
    /// </summary>
    [Fact]
    public void Collecting_gun_1_after_gun_5_stores_1()
    {
        var prefs = new MemoryPreferenceStore();
        // The block disposes of the first rig before the second is built on the same store, as a
        // restart of the game would.
        using (var first = new GunRig(money: 3, level: 5, levels: 5, prefs: prefs))
        {
            first.Map.Place(GunRig.Inside);
            first.Map.StepSeconds(1);
            Assert.Equal(5, prefs.GetInt("HighestUnlockedGunIndex"));
        }
        using var looped = new GunRig(money: 3, level: 6, levels: 5, prefs: prefs);
        looped.Map.Place(GunRig.Inside);
        looped.Map.StepSeconds(1);
        Assert.Equal(1, prefs.GetInt("HighestUnlockedGunIndex"));
    }

    [Fact]
    public void The_ammo_box_is_revealed_once()
    {
        using var rig = new GunRig(money: 0);
        rig.Shop.ShowAmmoBox();
        Assert.Equal(1, rig.Prefs.GetInt("AmmoBoxRevealed"));
        // 7 is a marker: a second write would put 1 back, so finding 7 proves that the later call
        // left the key alone.
        rig.Prefs.SetInt("AmmoBoxRevealed", 7);
        rig.Shop.ShowAmmoBox();
        Assert.Equal(7, rig.Prefs.GetInt("AmmoBoxRevealed"));
    }

    [Theory]
    // saved "Boss 1" → killed
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_1_under_the_boss_key_counts_as_killed(int saved, bool killed)
    {
        // The row with 2 tells a comparison with exactly 1 from a test for any value other than 0.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Boss 1", saved);
        using var rig = new GunRig(money: 0, prefs: prefs);
        Assert.Equal(killed, rig.Shop.CurrentBossHasBeenKilled());
    }
}
