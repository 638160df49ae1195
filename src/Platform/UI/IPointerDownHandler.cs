namespace Slingfall.Platform.UI;

/// <summary>A press went down on this object (or a descendant without a down handler of its own). Implemented by components; sent by <see cref="InterfaceEvents"/>.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
