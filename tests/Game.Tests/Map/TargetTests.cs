/*
 * Checks targets, their coins and the avatar's fighting in a booted map. Most of the control lies
 * with the test: Quiet stops new arrivals, after which the test spawns, places and hits targets
 * itself, while the arrival and combat tests leave the spawner running. Results are read from the
 * spawner's alive list, the kill statistics, the wallet and the Drop objects in the scene. Time
 * passes only through stepping, at 60 steps a second, so falling coins, pickups and corpses need
 * enough steps before they are checked.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.Tests.Sling;
using Slingfall.Platform.Events;
using Slingfall.Platform.Input;

namespace Slingfall.Game.Tests.Map;

public class TargetTests
{
    /// <summary>
    /// Keeps the kill events in the order they arrive, so a test can check both how many came and
    /// which target they name.
    /// </summary>
    private sealed class Kills : IEventListener<TargetKilled>
    {
        public readonly List<TargetKilled> Seen = [];
        public void OnEvent(in TargetKilled e) => Seen.Add(e);
    }

    // The spawner waits; the test places its own targets.
    private static TargetSpawner Quiet(Slingfall.Platform.Hosting.HeadlessGame game)
    {
        var spawner = TargetSpawner.instance!;
        // A cap of 0 holds back timed arrivals only; the tests still get targets by calling Spawn
        // themselves.
        spawner.maxTargets = 0;
        return spawner;
    }

    [Theory]
    // how far from the avatar a landed coin lies → it flies to the avatar and is picked up
    [InlineData(1.2f, true)]
    [InlineData(1.9f, true)]
    [InlineData(2.6f, false)]
    public void A_landed_coin_within_2_units_flies_to_the_avatar(float distance, bool collected)
    {
        using var game = MapWeapons.Boot();
        var spawner = Quiet(game);
        var avatar = Avatar.instance!;
        avatar.Transform.Position = new Vector3(0, 0, -3);
        // The position is read after two steps, so the coin is placed relative to where the avatar
        // really stands once it has been moved.
        game.Step(2);
        var from = avatar.Transform.Position;
        var template = spawner.targetPrefab!.coinDrop!;
        // The coin is offset along z and raised by 0.35. Even with the height counted, the 1.9 row
        // is about 1.93 away and so still inside the 2 units.
        var coin = spawner.Coin(template, from + new Vector3(0, 0.35f, distance)).GetComponent<Drop>()!;
        var before = Money.instance!.GetPackageFromType(ItemType.Money).amount;
        game.Step(60);
        // A picked-up coin is destroyed a while after it is collected, so either state counts as
        // taken.
        Assert.Equal(collected, coin.IsCollected || coin.IsDestroyed);
        Assert.Equal(before + (collected ? template.amount : 0), Money.instance.GetPackageFromType(ItemType.Money).amount);
        if (!collected) Assert.Equal(from.Z + distance, coin.Transform.Position.Z, 3);
    }

    [Theory]
    // where the target falls (x, z): open floor, a corner against two walls, past a wall onto a locked tile, off the grid
    [InlineData(0f, 0f)]
    [InlineData(1.7f, 1.7f)]
    [InlineData(0.5f, 2.6f)]
    [InlineData(-3f, -9f)]
    public void Every_coin_a_target_drops_lands_on_the_unlocked_floor(float x, float z)
    {
        using var game = MapWeapons.Boot();
        var spawner = Quiet(game);
        // The avatar away and not collecting: the coins stay where they land.
        Avatar.instance!.GetComponent<CoinCollector>()!.Enabled = false;
        Avatar.instance.Transform.Position = new Vector3(0, 0, -4);
        var grid = TileManager.instance!;
        var dropped = 0;
        for (var round = 0; round < 6; round++)
        {
            var target = spawner.Spawn()!;
            target.Transform.Position = new Vector3(x, 0, z);
            // Far more than a target's health, so a single hit brings it down and its coins fall
            // from the spot under test.
            target.Hit(10_000, Vector3.Zero);
            dropped += target.coinDrops;
        }
        game.Step(90);
        var coins = game.FindAll<Drop>().Where(d => d.type == ItemType.Money && d.CanBePickedUp).ToList();
        // The list holds only landed money, which leaves out the gun on its pedestal. An equal
        // count therefore shows that no coin is missing or still in the air.
        Assert.Equal(dropped, coins.Count);
        // With tiles of 4, half is 2 and a coin may lie up to 1.7 from the tile's middle on both
        // axes. The tile must also be connected to the start, since coins on a cut-off open tile
        // would be out of reach.
        var half = grid.tileSize * 0.5f;
        foreach (var coin in coins)
        {
            var p = coin.Transform.Position;
            // Inside an open tile, clear of its walls' inner faces.
            Assert.True(grid.tiles.Any(t => t.isUnlocked && t.isConnectedToStart
                && MathF.Abs(p.X - t.Transform.Position.X) <= half - 0.3f && MathF.Abs(p.Z - t.Transform.Position.Z) <= half - 0.3f),
                $"a coin lies at {p}, off the open floor");
        }
    }

    /// <summary>
    /// The count is health divided by damage, rounded up: 75 / 34 is about 2.2, so two hits leave 7
    /// health and the third is needed.
    /// </summary>
    [Theory]
    // health, damage per hit → hits it takes to go down
    [InlineData(80f, 20f, 4)]
    [InlineData(80f, 30f, 3)]
    [InlineData(40f, 40f, 1)]
    [InlineData(75f, 34f, 3)]
    public void A_target_goes_down_to_the_hits_its_health_needs_and_counts_one_kill(float health, float damage, int hits)
    {
        using var game = MapWeapons.Boot();
        var spawner = Quiet(game);
        var kills = new Kills();
        game.Runtime.Events.Attach(kills);
        var target = spawner.Spawn()!;
        target.health = health;
        var before = Stats.instance!.totalKills;
        // Deals one hit fewer than needed, and none at all when a single hit is enough, so the
        // target must still be alive afterwards.
        for (var i = 1; i < hits; i++) target.Hit(damage, Vector3.Zero);
        Assert.True(target.IsAlive);
        Assert.Contains(target, spawner.alive);
        target.Hit(damage, new Vector3(2, 1, 0));
        Assert.False(target.IsAlive);
        // A hit on a target already down must change nothing: the kill count, the event list and
        // the coins below would all show a second death.
        target.Hit(damage, Vector3.Zero);
        Assert.Equal(before + 1, Stats.instance.totalKills);
        Assert.Equal(before + 1, game.Prefs.GetInt("TotalKills"));
        Assert.Same(target.GameObject, Assert.Single(kills.Seen).Target);
        Assert.DoesNotContain(target, spawner.alive);
        // Bodies that are not kinematic are moved by physics, so the corpse falls; back in the
        // pool they must be kinematic again, ready for reuse.
        Assert.All(target.ragdollBodies, b => Assert.False(b.IsKinematic));
        game.Step(10);
        // The gun turning on the gun shop's pedestal is a drop too, of no target.
        var drops = game.FindAll<Drop>().Where(d => d != GunShop.instance?.CurrentGunDisplay).ToList();
        Assert.Equal(target.coinDrops, drops.Count);
        Assert.All(drops, d => Assert.Equal(ItemType.Money, d.type));
        // corpseSeconds is turned into steps at 60 a second, with two more to spare for the return
        // to the pool.
        game.Step((int)(target.corpseSeconds * 60) + 2);
        // Its time up, the corpse is back in the spawner's pool, standing again under its object.
        Assert.False(target.GameObject.ActiveInHierarchy);
        Assert.False(target.IsAlive);
        Assert.All(target.ragdollBodies, b => Assert.True(b.IsKinematic && b.Transform.IsChildOf(target.Transform)));
    }

    /// <summary>
    /// Health is base + perLevel × level: 40 + 5 × 7 = 75. A negative level counts as 0, so −2
    /// gives 40, and the result is never below 1, as the all-zero row shows.
    /// </summary>
    [Theory]
    // base health, per level, looped level index → health
    [InlineData(40f, 5f, 0, 40f)]
    [InlineData(40f, 5f, 7, 75f)]
    [InlineData(40f, 5f, -2, 40f)]
    [InlineData(0f, 0f, 3, 1f)]
    public void Health_grows_with_the_level_of_the_loop(float baseHealth, float perLevel, int level, float health) =>
        Assert.Equal(health, Target.HealthAt(baseHealth, perLevel, level));

    [Fact]
    public void Targets_arrive_over_time_on_the_unlocked_floor_up_to_the_cap_and_walk_about()
    {
        using var game = MapWeapons.Boot(0, setup: p => { p.SetInt(MapWeapons.TileKey(11), 1); p.SetInt(MapWeapons.TileKey(5), 1); p.SetInt(MapWeapons.TileKey(15), 1); });
        var spawner = TargetSpawner.instance!;
        // keep the avatar's bat away from them: the avatar walks off to a corner
        Avatar.instance!.GetComponent<AvatarCombat>()!.Enabled = false;
        // Six seconds at one arrival per half second allow about twelve arrivals, so the count
        // below is limited by the cap and not by time.
        spawner.spawnInterval = 0.5f;
        game.Step(60 * 6);
        Assert.Equal(spawner.maxTargets, spawner.alive.Count);
        var open = TileManager.instance!.tiles.Where(t => t.isUnlocked).ToList();
        // the three opened here, the start tile and the shops' plaza south of it
        Assert.Equal(5, open.Count);
        var start = spawner.alive.Select(t => t.Transform.Position).ToList();
        // 2 is half a tile, so a target anywhere on an open tile passes.
        foreach (var t in spawner.alive)
            Assert.Contains(open, tile => MathF.Abs(t.Transform.Position.X - tile.Transform.Position.X) <= 2 && MathF.Abs(t.Transform.Position.Z - tile.Transform.Position.Z) <= 2);
        game.Step(60 * 3);
        Assert.Equal(spawner.maxTargets, spawner.alive.Count);
        // Positions are matched by index in the alive list. That works because nobody dies or
        // joins in these three seconds: the avatar's combat is off and the cap is already reached.
        Assert.Contains(spawner.alive, t => Vector3.Distance(t.Transform.Position, start[spawner.alive.IndexOf(t)]) > 0.5f);
    }

    [Theory]
    // weapon in hand → the avatar fights the targets that come by itself until one goes down
    [InlineData(WeaponType.Bat)]
    [InlineData(WeaponType.Pistol)]
    [InlineData(WeaponType.Shotgun)]
    [InlineData(WeaponType.Rifle)]
    public void The_avatar_fights_the_nearest_target_with_the_weapon_in_hand_and_kills_it(WeaponType gun)
    {
        using var game = MapWeapons.Boot();
        // The bat is already in hand after booting, so only the guns have to be given.
        if (gun != WeaponType.Bat) MapWeapons.Hold(game, gun);
        var combat = Avatar.instance!.GetComponent<AvatarCombat>()!;
        var before = Stats.instance!.totalKills;
        Assert.True(game.StepUntil(() => Stats.instance.totalKills > before, 60 * 30), $"no kill after {combat.Attacks} attacks");
        Assert.True(combat.Attacks >= 1);
        var haptics = game.Haptics();
        Assert.NotEmpty(haptics.Pulses);
    }

    [Fact]
    public void A_coin_drop_falls_in_then_walking_over_it_picks_it_up_and_credits_the_wallet()
    {
        // Opening the tile north of the start gives the avatar a clear way to the coin at z = 4.
        using var game = MapWeapons.Boot(0, setup: p => { p.SetInt("Money", 10); p.SetInt(MapWeapons.TileKey(11), 1); });
        Quiet(game);
        var template = TargetSpawner.instance!.targetPrefab!.coinDrop!;
        var copy = game.Runtime.Instantiate(template.GameObject, Vector3.Zero, System.Numerics.Quaternion.Identity);
        var drop = copy.GetComponent<Drop>()!;
        var end = new Vector3(0, 0.35f, 4);
        drop.StartDropping(new Vector3(0, 1, 0), end);
        // The collider stays off during the fall, so the coin cannot be collected before it has
        // landed.
        Assert.False(drop.col!.Enabled);
        Assert.False(drop.CanBePickedUp);
        var highest = 0f;
        Assert.True(game.StepUntil(() => { highest = MathF.Max(highest, drop.Transform.Position.Y); return drop.CanBePickedUp; }, 120));
        Assert.Equal(end, drop.Transform.Position);
        // The coin starts at height 1, so passing 1.2 proves that it is tossed up in an arc and
        // does not slide straight down.
        Assert.True(highest > 1.2f, $"the fall-in rose only to {highest}");
        // Landing alone must not pay; the balance changes only when the avatar picks the coin up.
        Assert.Equal(10, Money.instance!.currencies[0].amount);
        game.Runtime.Input.SetKey(Key.W, true);
        Assert.True(game.StepUntil(() => drop.IsCollected, 180), $"the avatar at {Avatar.instance!.Transform.Position} did not pick it up");
        game.Runtime.Input.SetKey(Key.W, false);
        Assert.Equal(10 + drop.amount, Money.instance.currencies[0].amount);
        Assert.Equal(10 + drop.amount, game.Prefs.GetInt("Money"));
        Assert.False(drop.obj!.ActiveSelf);
        Assert.Equal(drop.amount, Avatar.instance!.GetComponent<CoinCollector>()!.Collected);
        // The coin's visible part is hidden at once, but its object lives on for about a second,
        // hence the 62 steps.
        game.Step(62);
        Assert.True(drop.IsDestroyed);
    }

    [Theory]
    // Speed level → the avatar's top speed over its tuned 6.5
    [InlineData(1, 1f)]
    [InlineData(3, 1.5f)]
    public void The_avatar_walks_faster_with_the_speed_upgrade(int level, float factor)
    {
        // The two opened tiles give the avatar room to run toward −x without a wall slowing it
        // down.
        using var game = MapWeapons.Boot(0, setup: p => { p.SetInt("Speed", level); p.SetInt(MapWeapons.TileKey(5), 1); p.SetInt(MapWeapons.TileKey(0), 1); });
        Quiet(game);
        game.Runtime.Input.SetKey(Key.A, true);
        game.Step(30);
        // speed keeps its tuned value and the upgrade acts on top of it, so level 3 is expected to
        // reach 6.5 × 1.5 = 9.75.
        Assert.Equal(Avatar.instance!.speed * factor, Avatar.instance.Velocity.Length(), 2);
    }
}
