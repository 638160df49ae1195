using System.Numerics;

namespace Slingfall.Platform.UI;

/// <summary>The pointer as the interface saw it this frame; one instance, reused, valid during the call only.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object of the top-most raycast target under the pointer, if any.</summary>
    public GameObject? Hovered { get; internal set; }
    /// <summary>The object that took the press (its down handler), if any.</summary>
    public GameObject? Pressed { get; internal set; }
}
