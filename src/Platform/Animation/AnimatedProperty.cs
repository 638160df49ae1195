namespace Slingfall.Platform.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z); on an interface rectangle x and y are its anchored position.</summary>
    Position,
    /// <summary>Local rotation as Euler degrees (x, y, z), blended per angle.</summary>
    Rotation,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>The object's own active flag (a value of 0.5 or more is active).</summary>
    Active,
    /// <summary>The colour (r, g, b, a) of the interface graphic (image or text label) on the object.</summary>
    Color,
}
