using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Frame;

/// <summary>Marks an interface element that must not start a pull: the pointer over it sets the manager's flag.</summary>
public sealed class UIDisable : Component, IPointerEnterHandler, IPointerExitHandler
{
    private bool hovered;

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        Manager.instance?.SetMouseOverUI(true);
    }

    public void OnPointerExit(PointerEventData eventData) => Leave();

    // Removed under the pointer, the element never sees the pointer leave: it must not keep blocking the sling.
    protected override void OnDisable()
    {
        if (hovered) Leave();
    }

    private void Leave()
    {
        hovered = false;
        Manager.instance?.SetMouseOverUI(false);
    }
}
