namespace Slingfall.Platform.UI;

/// <summary>The press that went down on this object ended, wherever the pointer is. Implemented by components; sent by <see cref="InterfaceEvents"/>.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
