using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Map;

/// <summary>
/// The map's chest as the bot sees it: the chest waiting on the floor, and in its popup the button to press —
/// open while a video can be watched (no overlay covers it), deny otherwise.
/// </summary>
public sealed class ChestButtons
{
    private readonly ScreenButtons _buttons = new();

    /// <summary>The chest on the floor, while no popup of it is up.</summary>
    public static Chest? Waiting()
    {
        var chest = Ads.instance?.currentChest;
        if (chest == null || chest.IsDestroyed || ChestPopup.instance?.CurrentChest != null) return null;
        return chest;
    }

    /// <summary>The popup is up with a chest in it.</summary>
    public static bool PopupShown() => ChestPopup.instance is { CurrentChest: not null, anim.GameObject.ActiveInHierarchy: true };

    /// <summary>The popup is on the screen, with a chest or popping out.</summary>
    public static bool PopupVisible() => ChestPopup.instance is { anim.GameObject.ActiveInHierarchy: true };

    /// <summary>The button to press in the shown popup: open when it can be pressed, else deny.</summary>
    public bool TryGetPress(Runtime runtime, out Rect rect, out bool open)
    {
        rect = default;
        open = false;
        var popup = ChestPopup.instance;
        if (!PopupShown() || popup!.anim == null) return false;
        var root = popup.anim.GameObject;
        open = Ads.instance is { rvAvailable: true } && _buttons.TryGetClickable(runtime, root, nameof(ChestPopup.But_Open), out rect);
        return open || _buttons.TryGetClickable(runtime, root, nameof(ChestPopup.But_Deny), out rect);
    }
}
