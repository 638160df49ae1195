namespace Slingfall.Game.Sling;

/// <summary>
/// The view of a camera framed narrow on an arena that flies in toward it: the view widens as the camera closes in,
/// so that what stands at the framed depth keeps the size it had on screen from the start pose, until it is as wide
/// as the flight's own view.
/// </summary>
public static class FramingView
{
    /// <summary>
    /// The vertical view, in degrees, of a camera at world z <paramref name="z"/> that had <paramref name="framed"/>
    /// degrees at <paramref name="startZ"/>, for what stands at <paramref name="depth"/>; never narrower than
    /// <paramref name="framed"/> nor wider than <paramref name="widest"/>. A depth not ahead of the start keeps the framing.
    /// </summary>
    public static float FieldOfView(float framed, float widest, float depth, float startZ, float z)
    {
        if (!(widest > framed) || !(depth > startZ)) return framed;
        var ahead = depth - z;
        if (ahead <= 1e-3f) return widest;
        var half = MathF.Atan(MathF.Tan(framed * 0.5f * Deg2Rad) * (depth - startZ) / ahead) / Deg2Rad * 2f;
        return Math.Clamp(half, framed, widest);
    }

    private const float Deg2Rad = MathF.PI / 180f;
}
