namespace Slingfall.Platform.UI;

/// <summary>The pointer left this object and its descendants. Implemented by components; sent by <see cref="InterfaceEvents"/>.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
