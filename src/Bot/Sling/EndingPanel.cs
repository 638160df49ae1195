using Slingfall.Game.Frame;
using Slingfall.Game.UI;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Sling;

/// <summary>The won level's ending panel, seen as a player sees it: whether it is up, and where its next-level button is once the board has revealed it.</summary>
public sealed class EndingPanel
{
    private readonly List<Button> _buttons = [];

    public static bool IsShown(UIManager? ui) => ui?.GetPanel(PanelType.Ending)?.panel is { ActiveInHierarchy: true };

    /// <summary>Stars shown on the panel (the HUD's star images that are on).</summary>
    public static int StarsShown(UIManager ui)
    {
        var n = 0;
        foreach (var star in ui.stars)
            if (star != null && star.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>The screen rectangle of the next-level button, once the leaderboard has revealed it.</summary>
    public bool TryGetNextButton(UIManager ui, out Rect rect)
    {
        rect = default;
        if (!IsShown(ui) || LeaderBoard.instance is not { IsButtonShown: true }) return false;
        _buttons.Clear();
        ui.GetPanel(PanelType.Ending)!.panel!.GetComponentsInChildren(_buttons);
        Button? next = null;
        foreach (var b in _buttons)
        {
            if (!b.IsActiveAndEnabled || !b.interactable) continue;
            next ??= b;
            foreach (var call in b.onClick)
                if (call.method == nameof(Manager.NextLevelButton)) next = b;
        }
        _buttons.Clear();
        var rt = next?.GetComponent<RectTransform>();
        if (rt == null) return false;
        rect = rt.GetScreenRect();
        return rect.Width > 0 && rect.Height > 0;
    }
}
