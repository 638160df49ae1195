using Slingfall.Game.Frame;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Sling;

/// <summary>
/// The double-bones offer seen as a player sees it: its side button, and in its popup the accept button (when no
/// overlay covers it) and the deny button, each found by the call it makes and placed on the screen.
/// </summary>
public sealed class OfferButtons
{
    private readonly ScreenButtons _buttons = new();

    /// <summary>The side button that opens the offer, when it shows and answers the pointer where it is drawn.</summary>
    public bool TryGetSideButton(Runtime runtime, UIManager ui, out Rect rect)
    {
        rect = default;
        var panel = ui.GetPanel(PanelType.SideButtons)?.panel;
        return panel is { ActiveInHierarchy: true } && TryGetClickable(runtime, panel, nameof(Manager.ShowDoubleBones), out rect);
    }

    /// <summary>The popup's accept button, when the popup is up and nothing (the no-video overlay) covers it.</summary>
    public bool TryGetAccept(Runtime runtime, UIManager ui, out Rect rect)
    {
        rect = default;
        var popup = ui.anim_popupDoubleBones?.GameObject;
        return popup is { ActiveInHierarchy: true } && TryGetClickable(runtime, popup, nameof(Manager.But_StartDoubleBonesMode), out rect);
    }

    public bool TryGetDeny(Runtime runtime, UIManager ui, out Rect rect)
    {
        rect = default;
        var popup = ui.anim_popupDoubleBones?.GameObject;
        return popup is { ActiveInHierarchy: true } && TryGetClickable(runtime, popup, nameof(Manager.But_DenyDoubleBonesMode), out rect);
    }

    public static bool IsPopupShown(UIManager ui) => ui.anim_popupDoubleBones?.GameObject is { ActiveInHierarchy: true };

    private bool TryGetClickable(Runtime runtime, GameObject root, string method, out Rect rect) => _buttons.TryGetClickable(runtime, root, method, out rect);
}
