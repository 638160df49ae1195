using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Game.Tests.Map;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Shops;

/// <summary>
/// A map rig with what the shops talk to, built in code: the manager (with a sound template), haptics, ads,
/// stats, the interface hub and the Character shop, whose sound starts at pitch 1 and rises 0.1 a level.
/// </summary>
public sealed class ShopRig : IDisposable
{
    public ShopRig(int money = 0, IPreferenceStore? prefs = null, IAdService? ads = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Map = new MapRig(money: money, prefs: Prefs, ads: ads);
        var rt = Map.Runtime;
        var bite = _bite = rt.CreateObject("Sound Bite");
        bite.AddComponent<AudioSource>();
        bite.AddComponent<Sound>();
        bite.SetActive(false);
        var game = rt.CreateObject("Game");
        Manager = game.AddComponent<Manager>();
        Manager.soundBitePrefab = bite;
        game.AddComponent<Haptics>();
        Ads = game.AddComponent<Ads>();
        var stats = game.AddComponent<Stats>();
        stats.lvl_Pulling = new LevelPackage { type = UpgradeType.Speed };
        stats.lvl_Ammo = new LevelPackage { type = UpgradeType.Ammunition };
        stats.lvl_Flying = new LevelPackage { type = UpgradeType.Damage };
        UI = rt.CreateObject("UI").AddComponent<UIManager>();
        var shop = rt.CreateObject("Character Shop");
        Shop = shop.AddComponent<Shop>();
        Shop.type = ShopType.Character;
        Shop.sound = new SoundSettings { basePitch = 1, pitchVariability = new(-0.1f, 0.1f), volume = 1, destroyTime = 5 };
        // Awake ran before the type was set: the slot is taken as the content would have it.
        Shop.instance = Shop;
        Shop.currentOpenedShop = Shop;
        Map.Step();
    }

    private readonly GameObject _bite;

    public IPreferenceStore Prefs { get; }
    public MapRig Map { get; }
    public Runtime Runtime => Map.Runtime;
    public Manager Manager { get; }
    public Ads Ads { get; }
    public UIManager UI { get; }
    public Shop Shop { get; }
    public int Balance => Map.Balance;

    /// <summary>An entry with its labels, buttons and shadows, listed in the hub, after its start.</summary>
    public ShopItem Entry(UpgradeType type, int sceneLevel = 1)
    {
        var obj = Runtime.CreateObject(type + " Entry");
        var item = obj.AddComponent<ShopItem>();
        item.lvlPackage = new LevelPackage { type = type, level = sceneLevel, maxLevel = 4 };
        item.txt_Title = Label(obj, "Title");
        item.txt_Level = Label(obj, "Level");
        item.txt_Cost = Label(obj, "Cost");
        (item.img_Main, item.shadowBuy) = Button(obj, "Buy");
        (item.img_MainFree, item.shadowBuyFree) = Button(obj, "Free");
        UI.shopItems.Add(item);
        Map.Step();
        return item;
    }

    private TextLabel Label(GameObject parent, string name) => Runtime.CreateObject(name, parent.Transform).AddComponent<TextLabel>();

    private (Image, Shadow) Button(GameObject parent, string name)
    {
        var obj = Runtime.CreateObject(name, parent.Transform);
        return (obj.AddComponent<Image>(), obj.AddComponent<Shadow>());
    }

    /// <summary>The pitches of the purchase sounds played so far, in the order they were made.</summary>
    public List<float> Pitches()
    {
        var sources = new List<AudioSource>();
        Runtime.FindAll(sources);
        return sources.Where(s => s.GameObject != _bite).Select(s => s.pitch).ToList();
    }

    public void Dispose() => Map.Dispose();
}
