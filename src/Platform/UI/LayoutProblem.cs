namespace Slingfall.Platform.UI;

/// <summary>
/// An element that leaves the screen (<see cref="Other"/> null) or overlaps another one it is not declared to sit
/// on. <see cref="At"/> is where content wrote the element ("file(line,col)"), or null.
/// </summary>
public readonly record struct LayoutProblem(string Element, string? At, string? Other, Rect Rect, Rect OtherRect)
{
    public bool IsOffScreen => Other == null;
}
