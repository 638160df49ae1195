/*
 * Pins down how an Unlockable takes coins: the rhythm of deposits, what happens on leaving,
 * re-entering or running out of money, and how the result is saved. Zone builds a ProbeUnlockable
 * with chosen timing and MapRig supplies the wallet and a visitor, whom the tests place Inside or
 * Outside. Entering pays one coin at once and schedules the next deposit, which schedules another,
 * forming a chain. A pending deposit survives the visitor's leaving, so several tests count frames
 * to have two chains running together.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Map;

public class UnlockableTests
{
    private static readonly Vector3 Inside = new(0, -0.8f, 0), Outside = new(50, 0, 0);

    /// <summary>
    /// The letters b, a and m set the first interval, the cut per deposit and the shortest
    /// interval. The defaults give waits of 0.4, 0.3 and then 0.2 for good.
    /// </summary>
    private static ProbeUnlockable Zone(MapRig rig, int cost, float b = 0.5f, float a = 0.1f, float m = 0.2f, string nameType = "Gate", int id = 0)
    {
        var obj = rig.Runtime.CreateObject("Gate");
        var zone = obj.AddComponent<ProbeUnlockable>();
        zone.hitbox = [rig.Box(obj, Vector3.Zero, new Vector3(2, 2, 2))];
        zone.unlockCost = cost;
        zone.basePayingInterval = b;
        zone.payingAcceleration = a;
        zone.payingIntervalMinimum = m;
        zone.nameType = nameType;
        zone.identifier = id;
        zone.cashVisual = rig.Coin();
        rig.Step();
        return zone;
    }

    /// <summary>Steps <paramref name="seconds"/> and returns when (seconds after the first step) each coin left the wallet.</summary>
    private static List<float> DepositTimes(MapRig rig, float seconds, Action<int>? atFrame = null)
    {
        // Watches the wallet and not the zone, so it records coins really spent.
        var times = new List<float>();
        var start = rig.Runtime.Time.Time;
        var last = rig.Balance;
        for (var f = 0; f < seconds * 60; f++)
        {
            // Runs before the frame is stepped, so a move made at f takes effect in that same
            // step.
            atFrame?.Invoke(f);
            rig.Step();
            // One entry per coin: if two chains pay in the same frame, that time is listed twice.
            for (var k = 0; k < last - rig.Balance; k++) times.Add(rig.Runtime.Time.Time - start);
            last = rig.Balance;
        }
        return times;
    }

    [Fact]
    public void Deposits_come_at_0_04_07_09_11_13_seconds()
    {
        using var rig = new MapRig(money: 100);
        Zone(rig, 100);
        rig.Place(Inside);
        // Times are compared relative to the first deposit, so the frame in which the entry is
        // noticed does not matter.
        var times = DepositTimes(rig, 1.5f);
        float[] expected = [0f, 0.4f, 0.7f, 0.9f, 1.1f, 1.3f];
        // A delayed call fires in the first frame at or after its time, and the next wait starts there:
        // each deposit may come up to one more frame late.
        for (var k = 0; k < expected.Length; k++)
            Assert.InRange(times[k] - times[0], expected[k] - 0.001f, expected[k] + k / 60f + 0.001f);
    }

    [Fact]
    public void A_price_of_3_with_2_coins_takes_2_and_waits_for_a_new_visit()
    {
        using var rig = new MapRig(money: 2);
        var zone = Zone(rig, 3);
        // Paying must also work for a zone without a label.
        zone.txt_Cost = null;
        rig.Place(Inside);
        rig.StepSeconds(1);
        Assert.Equal((0, 2), (rig.Balance, zone.cashDeposited));
        rig.Wallet.AddCurrency(ItemType.Money, 5);
        // The chain ended when the wallet ran dry, and new coins do not restart it while the
        // visitor stays inside.
        rig.StepSeconds(1);
        Assert.Equal(2, zone.cashDeposited);
        rig.Place(Outside);
        // Two frames let the zone notice the exit; without it the return would not count as a new
        // visit.
        rig.Step(2);
        rig.Place(Inside);
        // 0.2 s is shorter than the first wait of 0.4 s, so the missing coin must be taken on
        // entry. The wallet goes from 5 to 4.
        rig.StepSeconds(0.2f);
        Assert.True(zone.isUnlocked);
        Assert.Equal(4, rig.Balance);
    }

    [Fact]
    public void A_deposit_scheduled_before_leaving_is_still_taken()
    {
        using var rig = new MapRig(money: 10);
        var zone = Zone(rig, 10);
        rig.Place(Inside);
        // Long enough for the deposit on entry, too short for the next one, which is now waiting.
        rig.Step(2);
        Assert.Equal(1, zone.cashDeposited);
        rig.Place(Outside);
        rig.StepSeconds(1.5f);
        // The waiting deposit is taken, then the chain ends: a visitor who had stayed would have
        // paid more than 2 in this time.
        Assert.Equal(2, zone.cashDeposited);
    }

    [Fact]
    public void Leaving_and_coming_back_before_a_deposit_fires_runs_two_chains()
    {
        using var rig = new MapRig(money: 100);
        var zone = Zone(rig, 100, b: 0.5f, a: 0, m: 0.5f);
        rig.Place(Inside);
        var times = DepositTimes(rig, 2.1f, f =>
        {
            // Frames 6 and 9 are 0.1 s and 0.15 s in, both before the deposit due at 0.5 s. That
            // one stays scheduled while the return starts a second chain. In 2.1 s the first pays
            // about 5 times and the second about 4, hence the range of 8 to 10.
            if (f == 6) rig.Place(Outside);
            if (f == 9) rig.Place(Inside);
        });
        // One chain pays every 0.5 s; the second doubles the rate.
        Assert.InRange(times.Count, 8, 10);
        Assert.True(zone.isPaying);
    }

    [Fact]
    public void Two_chains_on_the_last_coins_never_drive_the_wallet_below_zero()
    {
        using var rig = new MapRig(money: 3);
        var zone = Zone(rig, 100, b: 0.5f, a: 0, m: 0.5f);
        rig.Place(Inside);
        DepositTimes(rig, 3f, f =>
        {
            if (f == 6) rig.Place(Outside);
            if (f == 9) rig.Place(Inside);
        });
        // Both chains draw on the same 3 coins, and the one that finds the wallet empty takes
        // nothing.
        Assert.Equal((0, 3), (rig.Balance, zone.cashDeposited));
    }

    [Fact]
    public void A_deposit_after_the_price_is_in_takes_no_coin()
    {
        using var rig = new MapRig(money: 10);
        var zone = Zone(rig, 2, b: 0.5f, a: 0, m: 0.5f);
        // Holds the zone between fully paid and unlocked, the span in which a leftover deposit can
        // still fire.
        zone.holdOpening = true;
        rig.Place(Inside);
        // Two chains: the second pays the last unit while the first still has a deposit due.
        DepositTimes(rig, 2f, f =>
        {
            if (f == 6) rig.Place(Outside);
            if (f == 9) rig.Place(Inside);
        });
        Assert.False(zone.isUnlocked);
        // Two coins spent, one opening: the deposit due at 0.5 s neither paid nor opened the zone
        // a second time.
        Assert.Equal((8, 2, 1), (rig.Balance, zone.cashDeposited, zone.openings));
        zone.UnlockFinished();
        // Called directly after the opening has finished, a deposit must still leave the wallet
        // alone.
        zone.DepositMoney();
        Assert.Equal(8, rig.Balance);
    }

    [Fact]
    public void Identifier_1_on_level_23_and_12_on_level_3_share_one_key()
    {
        // The key is type, identifier and level written together with no separator, so "Tile" + 1
        // + 23 and "Tile" + 12 + 3 both give "Tile123".
        var prefs = new MemoryPreferenceStore();
        using (var rig = new MapRig(money: 1, level: 23, prefs: prefs))
        {
            var zone = Zone(rig, 1, nameType: "Tile", id: 1);
            rig.Place(Inside);
            rig.Step(3);
            Assert.True(zone.isUnlocked);
        }
        Assert.Equal(1, prefs.GetInt("Tile123", 0));
        using var again = new MapRig(level: 3, prefs: prefs);
        Assert.True(Zone(again, 1, nameType: "Tile", id: 12).isUnlocked);
    }

    [Fact]
    public void An_unlockable_waiting_for_a_locked_tile_takes_nothing()
    {
        using var rig = new MapRig(money: 5);
        var tileObj = rig.Runtime.CreateObject("Tile");
        var tile = tileObj.AddComponent<Tile>();
        var zone = Zone(rig, 3);
        // Set before the visitor arrives. The 5 coins would cover the price of 3, so the locked
        // tile is what holds payment back.
        zone.associatedTile = tile;
        rig.Place(Inside);
        rig.StepSeconds(1);
        Assert.Equal(5, rig.Balance);
    }

    [Fact]
    public void The_label_shows_what_is_left_with_the_coin_sprite()
    {
        using var rig = new MapRig(money: 2);
        var label = rig.Runtime.CreateObject("Cost").AddComponent<Slingfall.Platform.UI.TextLabel>();
        var zone = Zone(rig, 3);
        // ProbeUnlockable overrides UpdateText to do nothing, so the text checked here is written
        // elsewhere in Unlockable. It shows the rest to pay: 3 less the 2 coins owned leaves 1.
        zone.txt_Cost = label;
        rig.Place(Inside);
        rig.StepSeconds(1);
        Assert.Equal("1 <sprite=0>", label.ShownText);
    }
}
