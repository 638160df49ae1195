using Slingfall.Game.Frame;

namespace Slingfall.Game.UI;

// Whether a popup holds the screen: the paused game (an offer, a chest) or an open shop window.
public sealed partial class UIManager
{
    /// <summary>True while the game is not running or a shop window is open; a chest is not opened then.</summary>
    public bool PopupIsActive() => ShopIsOpen() || !(Manager.instance?.isRunning ?? true);

    // MERGE with the shop: this whole file gives way to the shop's PopupIsActive (Shop.instance.isOpened). Until the
    // shop joins, a shop window of this interface that shows counts as an open shop.
    private bool ShopIsOpen() =>
        anim_shopChar?.GameObject.ActiveInHierarchy == true
        || anim_shopGuns?.GameObject.ActiveInHierarchy == true
        || anim_shopTurret?.GameObject.ActiveInHierarchy == true;
}
