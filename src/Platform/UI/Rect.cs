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

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public override string ToString() => $"({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})";
}
