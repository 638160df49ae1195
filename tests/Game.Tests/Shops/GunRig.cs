using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Map;
using Slingfall.Platform;
using Slingfall.Platform.Events;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Shops;

/// <summary>
/// A map rig at a level with a gun shop built in code: a 2-unit box at the origin, the catalogue's one gun at the given
/// price, a price sign, haptics and a weapon manager without weapons.
/// The coin visual flies for half a second.
/// </summary>
public sealed class GunRig : IDisposable, IEventListener<GunCollected>
{
    public static readonly Vector3 Inside = new(0, -0.8f, 0), Outside = new(50, 0, 0);

    public GunRig(int money, int price = 3, int level = 1, int levels = 1, IPreferenceStore? prefs = null, int icon = 0)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Map = new MapRig(money: money, level: level, prefs: Prefs, levels: levels);
        var rt = Map.Runtime;
        rt.CreateObject("Game").AddComponent<Haptics>();
        Weapons = rt.CreateObject("Weapons").AddComponent<WeaponManager>();
        var coin = Map.Coin();
        coin.iconSpriteIndex = icon;
        var gunModel = rt.CreateObject("Gun Drop");
        gunModel.Transform.Position = new Vector3(0, -50, 0);
        var model = rt.CreateObject("Model", gunModel.Transform);
        var drop = gunModel.AddComponent<Drop>();
        drop.obj = model;
        var obj = rt.CreateObject("Gun Shop");
        Shop = obj.AddComponent<GunShop>();
        Shop.hitbox = [Map.Box(obj, Vector3.Zero, new Vector3(2, 2, 2))];
        Sign = rt.CreateObject("Sign", obj.Transform);
        Shop.canvas = Sign;
        Shop.txt_Cost = rt.CreateObject("Text", Sign.Transform).AddComponent<TextLabel>();
        var catalogue = rt.CreateObject("Catalogue").AddComponent<WeaponCatalogue>();
        catalogue.weapons.Add(new WeaponEntry { name = "Gun", drop = gunModel });
        Shop.catalogue = catalogue;
        Shop.gun = "Gun";
        Shop.cost = new ItemDrop { type = ItemType.Money, amount = price, visual = coin };
        rt.Events.Attach<GunCollected>(this);
        Map.Step();
    }

    public IPreferenceStore Prefs { get; }
    public MapRig Map { get; }
    public Runtime Runtime => Map.Runtime;
    public GunShop Shop { get; }
    public GameObject Sign { get; }
    public WeaponManager Weapons { get; }
    public int Balance => Map.Balance;
    public List<int> Collected { get; } = [];

    public void OnEvent(in GunCollected e) => Collected.Add(e.GunIndex);

    /// <summary>Payment flights in the air now (their holders under the shop).</summary>
    public int Flights => Shop.Transform.Children.Count(c => c.GameObject.Name == "Item Parent");

    public void Dispose()
    {
        Runtime.Events.Detach<GunCollected>(this);
        Map.Dispose();
    }
}
