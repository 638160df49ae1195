namespace Slingfall.Platform.UI;

/// <summary>A press went down and up on this object (or a descendant without a click handler of its own). Implemented by components; sent by <see cref="InterfaceEvents"/>.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
