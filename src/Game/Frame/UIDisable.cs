using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Frame;

/// <summary>Marks an interface element that must not start a pull: the pointer over it sets the manager's flag.</summary>
public sealed class UIDisable : Component, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Manager.instance != null) Manager.instance.mouseOverUI = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Manager.instance != null) Manager.instance.mouseOverUI = false;
    }
}
