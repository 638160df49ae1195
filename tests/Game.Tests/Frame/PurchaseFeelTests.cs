/*
 * Checks the pop animation that marks a purchase, first on a bare object and then in booted
 * scenes. The bounce tests drive a Runtime by hand, a sixtieth of a second per frame. The purchase
 * test boots a scene with 5000 in money, and Buy makes one purchase of the given kind and returns
 * a function that looks up the resulting Pop. The test polls that function until a pop plays, then
 * follows the scale to its end.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Shops;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.Tests.Map;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

public class PurchaseFeelTests
{
    /// <summary>
    /// Progress below 0 gives the starting factor and progress above 1 gives the final one. NaN
    /// also gives 1, so a broken progress value leaves the object at its rest size.
    /// </summary>
    [Theory]
    [InlineData(0f, Pop.From)]
    [InlineData(-1f, Pop.From)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_bounce_starts_small_and_ends_on_the_rest_size(float p, float factor) => Assert.Equal(factor, Pop.Factor(p));

    [Fact]
    public void The_bounce_overshoots_once_and_a_replay_mid_way_settles_on_the_same_size()
    {
        var rt = new Runtime { ThrowOnError = true };
        var go = rt.CreateObject("Bought");
        go.Transform.LocalScale = new Vector3(2, 1, 2);
        Pop.Play(go);
        var peak = 0f;
        for (var i = 0; i < 9; i++) { rt.Frame(1 / 60f); peak = MathF.Max(peak, go.Transform.LocalScale.X); }
        // The rest size on X is 2, so this range asks for an overshoot of 5 to 25 percent within
        // the first nine frames.
        Assert.InRange(peak, 2.1f, 2.5f);
        // again while it is still above its size: it comes back to (2, 1, 2), not to the size it had then
        var pop = Pop.Play(go)!;
        Assert.Equal(new Vector3(2, 1, 2), pop.RestScale);
        for (var i = 0; i < 30; i++) rt.Frame(1 / 60f);
        Assert.False(pop.IsPlaying);
        Assert.Equal(new Vector3(2, 1, 2), go.Transform.LocalScale);
    }

    public static TheoryData<string> Kinds => new() { "spot", "tile", "upgrade", "gun" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_purchase_pops_in_with_a_burst_where_it_happened_and_ends_at_its_own_size(string kind)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 5000);
        // Spots are bought in the gym, the other three kinds on the map.
        using var game = TestGame.Boot(kind == "spot" ? "Gym 1" : "Map 1", prefs);
        // The instances are static, so one that is not null could belong to another game.
        // Comparing runtimes waits for those of this game.
        Assert.True(game.StepUntil(() => Manager.instance?.Runtime == game.Runtime && Money.instance?.Runtime == game.Runtime, 60));
        game.Step(3);
        Money.instance!.StartMethod();
        var feel = game.Find<PurchaseFeel>()!;
        Assert.NotNull(feel);
        // Read before the purchase, because the last assertion compares against it.
        var bursts = feel.Bursts;
        var popped = Buy(game, kind);
        // the pop may start a few frames on (the tile's opening, the gun's last flight)
        Pop? pop = null;
        Assert.True(game.StepUntil(() => (pop = popped()) is { IsPlaying: true }, 600), $"no pop after buying a {kind}");
        // what carries a collider keeps its size, and with it every point the game reads off it
        Assert.Null(pop!.GetComponent<Slingfall.Platform.Physics.Collider>());
        var target = pop.Transform;
        var rest = pop.RestScale;
        var (low, high) = (float.MaxValue, 0f);
        Assert.True(game.StepUntil(() =>
        {
            // Dividing by the rest size makes objects of different sizes comparable: 1 is the rest
            // size, whatever the scale.
            var f = target.LocalScale.X / rest.X;
            (low, high) = (MathF.Min(low, f), MathF.Max(high, f));
            return !pop.IsPlaying;
        }, 60));
        Assert.True(low < 0.9f && high > 1.05f, $"{kind}: from {low} to {high} of its size");
        Assert.Equal(rest, target.LocalScale);
        Assert.Equal(bursts + 1, feel.Bursts);
    }

    private static Pop? Playing(HeadlessGame game)
    {
        var pops = new List<Pop>();
        game.Runtime.FindAll(pops);
        return pops.FirstOrDefault(p => p.IsPlaying);
    }

    // Buys one of the kind; the answer finds the pop of what was bought.
    private static Func<Pop?> Buy(HeadlessGame game, string kind)
    {
        switch (kind)
        {
            case "spot":
                game.Find<Spot>()!.TryBuying();
                return () => Playing(game);
            case "tile":
                var tile = TileManager.instance!.tiles.First(t => !t.isUnlocked && t.uiEnabler!.ActiveSelf);
                tile.Unlock();
                return () => tile.modelEnabler!.GetComponentInChildren<Pop>();
            case "upgrade":
                var item = UIManager.instance!.shopItems.First(i => i != null && i.CanBuyMore());
                // The item decides which shop opens: one under the character shop's transform
                // needs that shop, any other the weapons shop. The 30 frames then pass before the
                // purchase.
                UIManager.instance.SetShopUI(true, item.Transform.IsChildOf(UIManager.instance.anim_shopChar!.Transform) ? ShopType.Character : ShopType.Weapons);
                game.Step(30);
                item.TryBuying();
                return () => item.txt_Level!.GameObject.GetComponent<Pop>();
            default:
                MapSceneTests.OpenWayToGun();
                MapSceneTests.WalkInto(game, GunShop.instance!);
                Assert.True(GunShop.instance!.HandOverDue);
                // in the hands once the last coin is in
                return () => WeaponManager.instance!.currentWeapon?.GameObject.GetComponentInChildren<Pop>();
        }
    }
}
