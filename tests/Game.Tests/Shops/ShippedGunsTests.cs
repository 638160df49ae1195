using Slingfall.Game.Economy;
using Slingfall.Game.Shops;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Shops;

/// <summary>The maps of the loop as shipped: each sells a gun of its own, dearer the further along the loop it stands.</summary>
public class ShippedGunsTests
{
    [Fact]
    public void Every_map_sells_its_own_kind_of_gun_dearer_than_the_map_before_and_stands_it_beyond_locked_tiles()
    {
        var build = GameHost.LoadContent(ContentLocator.Find(), [typeof(GameAssembly).Assembly]);
        var kinds = new HashSet<Slingfall.Game.Sling.WeaponType>();
        var lastPrice = 0;
        var maps = 0;
        for (var i = 1; i < build.SceneNames.Count; i++)
        {
            var roots = build.CreateScene(i);
            var shop = roots.SelectMany(r => r.GetComponentsInChildren<GunShop>()).SingleOrDefault();
            if (shop == null) continue;
            maps++;
            var name = build.SceneNames[i];
            var model = shop.catalogue!.Find(shop.gun)!.model!;
            Assert.True(kinds.Add(model.type), $"{name} sells a second {model.type}");
            Assert.True(shop.cost!.amount > lastPrice, $"{name}'s gun costs {shop.cost.amount}, the map before's {lastPrice}");
            lastPrice = shop.cost.amount;
            // The shop's tile is a locked one: the way to it is paid before the gun.
            var tiles = roots.SelectMany(r => r.GetComponentsInChildren<Tile>()).ToList();
            var under = tiles.Where(t => Math.Abs(t.Transform.Position.X - shop.Transform.Position.X) < 2 && Math.Abs(t.Transform.Position.Z - shop.Transform.Position.Z) < 2).ToList();
            Assert.False(Assert.Single(under).startTile, $"{name}'s gun shop stands on a start tile");
        }
        Assert.True(maps >= 4, $"{maps} maps");
    }
}
