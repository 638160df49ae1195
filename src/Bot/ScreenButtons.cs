using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Bot;

/// <summary>Finds a button by the call it makes, as a player sees it: shown, answering the pointer where it is drawn.</summary>
public sealed class ScreenButtons
{
    private readonly List<Button> _buttons = [];

    /// <summary>The screen rect of the button under <paramref name="root"/> that calls <paramref name="method"/>, when nothing covers it.</summary>
    public bool TryGetClickable(Runtime runtime, GameObject root, string method, out Rect rect)
    {
        rect = default;
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons);
        Button? found = null;
        foreach (var b in _buttons)
        {
            if (!b.IsActiveAndEnabled || !b.interactable) continue;
            foreach (var call in b.onClick)
                if (call.method == method) found = b;
        }
        _buttons.Clear();
        var rt = found?.GetComponent<RectTransform>();
        if (rt == null) return false;
        rect = rt.GetScreenRect();
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        // What the pointer would hit there must be the button itself (or a part of it), not something over it.
        var hit = InterfaceEvents.Of(runtime).Raycast(rect.Center);
        return hit != null && hit.GameObject.GetComponentInParent<Button>() == found;
    }
}
