/*
 * Checks that targets, their coins and their death particles are reused through the spawner's
 * pools, and that a reused target behaves like a new one. Boot silences the timed spawner and the
 * avatar's weapon, so the targets and hits come from the test. The first test follows one target
 * through death, return and a second death; the second runs equal rounds and compares the pools'
 * counts of copies made. Both must step past corpseSeconds before a body is back in its pool.
 */
using System.Numerics;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.Tests.Sling;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Map;

public class TargetPoolTests
{
    // The spawner waits and the avatar holds its fire; the test places and hits its own targets.
    private static (HeadlessGame game, TargetSpawner spawner) Boot()
    {
        // The 1 stored under tile 11's key starts the map with that tile open.
        var game = MapWeapons.Boot(0, setup: p => p.SetInt(MapWeapons.TileKey(11), 1));
        var spawner = TargetSpawner.instance!;
        // A cap of 0 stops targets that come by themselves, while a direct call to Spawn still
        // hands one out.
        spawner.maxTargets = 0;
        Avatar.instance!.GetComponent<AvatarCombat>()!.Enabled = false;
        return (game, spawner);
    }

    /// <summary>
    /// The numbers must bring the target down on exactly the last hit: 80 health at 30 a hit goes
    /// 50, 20, -10, so hits is 3. One hit too few or too many fails one of the two asserts on
    /// IsAlive.
    /// </summary>
    private static void KillWith(Target target, float health, float damage, int hits)
    {
        target.health = health;
        for (var i = 1; i < hits; i++) target.Hit(damage, Vector3.Zero);
        Assert.True(target.IsAlive);
        target.Hit(damage, new Vector3(2, 1, 0));
        Assert.False(target.IsAlive);
    }

    /// <summary>
    /// Leaves out the gun on the shop's pedestal, which is a Drop too, and drops already collected
    /// but not yet gone.
    /// </summary>
    private static List<Drop> Coins(HeadlessGame game) =>
        game.FindAll<Drop>().Where(d => d != GunShop.instance?.CurrentGunDisplay && !d.IsCollected).ToList();

    [Fact]
    public void A_target_back_from_the_pool_stands_walks_and_goes_down_to_the_same_shots_again()
    {
        var (game, spawner) = Boot();
        using var _ = game;
        var target = spawner.Spawn()!;
        var renderer = target.mr!.Renderers[0];
        // Kept as a reference, because death swaps the material and the reused target must get
        // this very object back.
        var alive = renderer.Material;
        var rest = target.ragdollBodies.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation)).ToList();
        var made = spawner.TargetsMade;
        KillWith(target, 80, 30, 3);
        Assert.NotSame(alive, renderer.Material);
        // corpseSeconds in frames at 60 a second; the 2 extra cover the fraction lost in the cast
        // and the frame in which the return happens.
        game.Step((int)(target.corpseSeconds * 60) + 2);
        Assert.False(target.GameObject.ActiveInHierarchy);
        Assert.False(target.IsAlive);

        // The last one back is the next one out.
        var again = spawner.Spawn()!;
        Assert.Same(target, again);
        // An unchanged count shows that Spawn took the body from the pool and built no new one.
        Assert.Equal(made, spawner.TargetsMade);
        Assert.True(again.IsAlive);
        Assert.Equal(again.maxHealth, again.health);
        Assert.Same(alive, renderer.Material);
        Assert.Contains(again, spawner.alive);
        for (var i = 0; i < again.ragdollBodies.Count; i++)
        {
            // Bones left loose by the first death must be kinematic, back under the target and in
            // their rest position, or the target would come back as a heap.
            var b = again.ragdollBodies[i];
            Assert.True(b.IsKinematic);
            Assert.True(b.Transform.IsChildOf(again.Transform));
            Assert.Equal(rest[i].LocalPosition, b.Transform.LocalPosition);
            Assert.False(b.GetComponent<Slingfall.Platform.Physics.Collider>()!.Enabled);
        }
        var start = again.Transform.Position;
        Assert.True(game.StepUntil(() => Vector3.Distance(again.Transform.Position, start) > 0.5f, 60 * 6), "the target back from the pool did not walk");
        Assert.True(again.agent!.Enabled);

        // Coins of the first death may still lie about, so the second death is judged by the
        // difference.
        var coinsBefore = Coins(game).Count;
        KillWith(again, 80, 30, 3);
        Assert.DoesNotContain(again, spawner.alive);
        Assert.All(again.ragdollBodies, b => Assert.False(b.IsKinematic));
        game.Step(10);
        // The hip falls away from where it stood; its limbs stay joined to it.
        var hip = again.ragdollBodies[0];
        Assert.False(hip.Transform.IsChildOf(again.Transform));
        Assert.All(again.ragdollBodies, b => Assert.InRange(Vector3.Distance(b.Transform.Position, hip.Transform.Position), 0f, 1.5f));
        Assert.Equal(coinsBefore + again.coinDrops, Coins(game).Count);
    }

    [Fact]
    public void Steady_spawning_killing_and_picking_up_coins_reuse_the_pools_and_make_no_new_copies()
    {
        var (game, spawner) = Boot();
        using var _ = game;
        var prefab = spawner.targetPrefab!;
        var collector = Avatar.instance!.GetComponent<CoinCollector>()!;
        var corpseFrames = (int)(prefab.corpseSeconds * 60) + 2;
        var targets = new List<Target>(4);
        var coins = new List<Drop>(64);
        var before = collector.Collected;
        // One full cycle in a fixed order: spawn four, kill them, let the coins land, collect
        // them, then wait for the corpses to return. Without the last wait the next round would
        // start with bodies still out and the pool would have to grow.
        void Round()
        {
            targets.Clear();
            for (var i = 0; i < 4; i++) targets.Add(spawner.Spawn()!);
            game.Step(20);
            // One more than the health left kills in a single hit, whatever health the level
            // gives.
            foreach (var t in targets) t.Hit(t.health + 1, new Vector3(1, 1, 0));
            // The coins land, then the avatar picks them up where they lie.
            game.Step(60);
            coins.Clear();
            game.Runtime.FindAll(coins);
            foreach (var d in coins)
                if (d.CanBePickedUp && d != GunShop.instance?.CurrentGunDisplay) collector.PickUp(d);
            game.Step(corpseFrames);
        }
        Round();
        // The first round fills the pools, so these counts are the level that the four later
        // rounds must not raise.
        var made = (spawner.TargetsMade, spawner.CopiesMade(prefab.coinDrop!.GameObject), spawner.CopiesMade(prefab.deathParticle!));
        Assert.True(made.Item1 >= 4 && made.Item2 >= 4 * prefab.coinDrops && made.Item3 >= 1, $"pools made {made}");
        for (var round = 0; round < 4; round++) Round();
        Assert.Equal(made, (spawner.TargetsMade, spawner.CopiesMade(prefab.coinDrop!.GameObject), spawner.CopiesMade(prefab.deathParticle!)));
        // Five rounds of four targets: with 3 drops of 2 coins each, for example, that would be 5
        // * 4 * 3 * 2 = 120.
        Assert.Equal(5 * 4 * prefab.coinDrops * prefab.coinDrop.amount, collector.Collected - before);
        // Every coin went back: none lies about, collected or not.
        Assert.Empty(Coins(game));
        Assert.DoesNotContain(game.FindAll<Drop>(), d => d.IsCollected);
    }
}
