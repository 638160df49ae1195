namespace Slingfall.Platform.UI;

/// <summary>
/// Declares the overlaps of this object's graphics (and those below it) that are meant, so the layout check
/// passes them. Without one, an element may overlap only its own parents and children (an icon in its pill).
/// </summary>
public sealed class LayoutOverlap : Component
{
    /// <summary>A veil or backdrop: anything may lie on it, and it may run past the screen's edges.</summary>
    public bool backdrop;
    /// <summary>Sits on whatever is drawn before it (a popup over the interface and the world, a veil and what is on it).</summary>
    public bool overEverythingBelow;
    /// <summary>Its graphics and those below it are one element: they may overlap each other (a counter's back, icon and number).</summary>
    public bool asOneElement;
    /// <summary>Objects (and what is below them) it sits on.</summary>
    public List<GameObject> sitsOn = [];
}
