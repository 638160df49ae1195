using Slingfall.Game.Economy;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.UI;

namespace Slingfall.Bot.Map;

// The gun shop, the upgrade windows and the coins on the floor.
public sealed partial class MapBot
{
    private Area? _walkingTo;
    private int _shopFrames;
    // The coin the planned walk leads to; null while it leads elsewhere.
    private System.Numerics.Vector3? _coinPlanned;
    private readonly List<Shop> _shops = [];

    /// <summary>The gun is on display, its tile open, and paid for by the wallet: walk into its zone and stand there.</summary>
    private bool WantsGun(Avatar avatar)
    {
        var shop = GunShop.instance;
        var price = GunReserve();
        if (shop == null || price == 0 || !_way.IsOpen || Balance < price) return false;
        // In front of the pedestal, which stands in the zone's middle: the walk plans to floor it can reach.
        WalkInto(avatar, shop, 1.2f, new System.Numerics.Vector3(0, 0, -GunStandOffset));
        return true;
    }

    /// <summary>How far before the pedestal's middle (toward the camera) the bot stands to buy the gun.</summary>
    public const float GunStandOffset = 1.2f;

    private void WalkInto(Avatar avatar, Area zone, float reach, System.Numerics.Vector3 offset = default)
    {
        var at = zone.Transform.Position + offset;
        if (_walkingTo != zone)
        {
            _walkingTo = zone;
            PlanWalk(avatar, at);
        }
        Walk(avatar, at, at, reach);
    }

    /// <summary>An upgrade the spare coins pay: walk into its shop, let the window pop in, press its buy button.</summary>
    private bool WantsUpgrade(Avatar avatar)
    {
        var ui = UIManager.instance;
        if (ui == null) return false;
        var item = AffordableUpgrade(ui, out var type);
        if (item == null)
        {
            _shopFrames = 0;
            return false;
        }
        var shop = ShopOf(type);
        if (shop == null) return false;
        if (!shop.lastPlayerInBox)
        {
            _shopFrames = 0;
            WalkInto(avatar, shop, 0.8f);
            return true;
        }
        EndDrag();
        var window = type == ShopType.Character ? ui.anim_shopChar : ui.anim_shopGuns;
        if (window == null || !window.GameObject.ActiveInHierarchy || ++_shopFrames < WindowSettleFrames) return true;
        var button = item.img_Main?.RectTransform;
        if (button == null) return false;
        Click(button.GetScreenRect().Center, () => UpgradesBought++);
        return true;
    }

    // The first entry, in the interface's order, that can rise a level and that the coins beyond the gun's price
    // (and its way's) pay.
    private ShopItem? AffordableUpgrade(UIManager ui, out ShopType type)
    {
        type = ShopType.Character;
        var spare = Balance - GunReserve();
        foreach (var item in ui.shopItems)
        {
            if (item?.lvlPackage == null || !item.CanBuyMore()) continue;
            if (Slingfall.Game.Frame.Manager.GetCostAtLevel(item.lvlPackage.level) > spare) continue;
            var t = ui.anim_shopChar != null && item.Transform.IsChildOf(ui.anim_shopChar.Transform) ? ShopType.Character : ShopType.Weapons;
            type = t;
            return item;
        }
        return null;
    }

    private Shop? ShopOf(ShopType type)
    {
        _shops.Clear();
        _runtime.FindAll(_shops);
        foreach (var s in _shops)
            if (s.type == type) return s;
        return null;
    }

    /// <summary>Coins on the floor: walk over the nearest.</summary>
    private bool WantsCoins(Avatar avatar)
    {
        if (!_coins.Next(avatar.Transform.Position, out var coin)) return false;
        // Along the floor, which need not be open in a straight line: planned again for every new coin.
        if (_walkingTo != null || _coinPlanned is not { } planned || Flat(coin - planned).Length() > 0.25f)
        {
            _walkingTo = null;
            PlanWalk(avatar, coin);
            _coinPlanned = coin;
        }
        Walk(avatar, coin, coin, 0.3f);
        return true;
    }
}
