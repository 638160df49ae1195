namespace Slingfall.Platform.UI;

/// <summary>The pointer came over this object or one of its descendants. Implemented by components; sent by <see cref="InterfaceEvents"/>.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
