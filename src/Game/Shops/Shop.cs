using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Shops;

/// <summary>
/// An upgrade shop zone: standing in it opens its window, leaving closes it. The <see cref="ShopType.Character"/>
/// shop is the one every shop records itself through (<see cref="instance"/>), so a scene with a shop zone needs it.
/// </summary>
[OnePerObject]
public sealed class Shop : Area, ISceneContentCheck, IReportSource
{
    public static Shop? instance;

    public ShopType type;
    /// <summary>The purchase sound of the entries bought while this shop is open.</summary>
    public SoundSettings? sound;
    public ItemVisual? cashVisual;
    /// <summary>On the Character shop: the shop the player stood in last.</summary>
    [NonSerialized] public Shop? currentOpenedShop;
    /// <summary>On the Character shop: a shop window is open.</summary>
    [NonSerialized] public bool isOpened;
    /// <summary>On the Character shop: upgrade levels bought in this scene, paid or watched for.</summary>
    [NonSerialized] public int purchases;

    protected override void Awake()
    {
        if (type == ShopType.Character) instance = this;
    }

    // The Character shop keeps the state of every shop's window; the others tell it through these.
    private void WindowOpened(Shop shop)
    {
        currentOpenedShop = shop;
        isOpened = true;
    }

    private void WindowClosed() => isOpened = false;

    /// <summary>A shop window is open, or the game is paused (a chest preview, an offer): nothing else should pop up.</summary>
    public static bool PopupIsActive() => (instance?.isOpened ?? false) || !(Manager.instance?.isRunning ?? true);

    /// <summary>On the Character shop: one more upgrade level bought.</summary>
    public void CountPurchase() => purchases++;

    protected override void OnBoxEntered()
    {
        base.OnBoxEntered();
        instance?.WindowOpened(this);
        Runtime.Events.Raise(new ShopToggled(type, true));
    }

    protected override void OnBoxExited()
    {
        base.OnBoxExited();
        instance?.WindowClosed();
        Runtime.Events.Raise(new ShopToggled(type, false));
    }

    protected override void SetDropVisual() => dropVisual = cashVisual;

    private readonly List<Shop> _found = [];

    public void CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (scene.IsTemplate) return;
        _found.Clear();
        scene.FindAll(_found);
        // Said once, by the first shop of the scene.
        if (_found.Count == 0 || _found[0] != this) return;
        foreach (var shop in _found)
            if (shop.type == ShopType.Character) return;
        problem("", $"scene '{scene.Name}' has a shop zone but no {nameof(ShopType.Character)} shop, through which every shop records the one the player stands in");
    }

    public void Report(IDictionary<string, object?> report)
    {
        if (instance != this) return;
        report["shops"] = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["purchases"] = purchases,
            ["open"] = isOpened ? currentOpenedShop?.type.ToString() : null,
        };
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
