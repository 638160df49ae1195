namespace Slingfall.Platform.Animation;

/// <summary>
/// One animated number of a clip: a component (x/y/z or r/g/b/a; 0 for the active flag) of a property of
/// the object at <paramref name="Path"/>, relative to the animator's object ("" is that object itself).
/// </summary>
public readonly record struct ClipCurve(string Path, AnimatedProperty Property, int Component, AnimationCurve Curve)
{
    public static int ComponentCount(AnimatedProperty property) => property switch
    {
        AnimatedProperty.Active => 1,
        AnimatedProperty.Color => 4,
        _ => 3,
    };
}
