using System.Numerics;

namespace Slingfall.Platform.UI;

/// <summary>An axis-aligned rectangle: (X, Y) is its minimum corner (bottom-left in screen and canvas space, y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>The overlap of two rectangles; an empty one (zero width or height) where they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    /// <summary>The insides meet (touching edges do not); a rectangle of no size counts as its point, which must lie strictly inside the other.</summary>
    public bool Overlaps(Rect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public override string ToString() => $"({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})";
}
