using Slingfall.Game.Frame;

namespace Slingfall.Game.UI;

// Whether a popup holds the screen: the paused game (an offer, a chest) or an open shop window.
public sealed partial class UIManager
{
    /// <summary>True while the game is not running or a shop window is open; a chest is not opened then.</summary>
    public static bool PopupIsActive() => ShopIsOpen() || Manager.instance is { isRunning: false };

    // MERGE with the shop: this becomes Shop.instance?.isOpened == true. Until the shop joins, a shop window of
    // this scene's interface that shows counts as an open shop.
    private static bool ShopIsOpen()
    {
        var ui = instance;
        if (ui == null) return false;
        return ui.anim_shopChar?.GameObject.ActiveInHierarchy == true
            || ui.anim_shopGuns?.GameObject.ActiveInHierarchy == true
            || ui.anim_shopTurret?.GameObject.ActiveInHierarchy == true;
    }
}
