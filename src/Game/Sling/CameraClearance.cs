using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Sling;

/// <summary>
/// Keeps a follow camera out of the props: the wanted camera position, pulled in along the line from what the
/// camera watches to in front of the first collider of the blocking layers on that line.
/// </summary>
public static class CameraClearance
{
    /// <summary>
    /// <paramref name="wanted"/> when the line from <paramref name="focus"/> to it (and <paramref name="margin"/> on) is
    /// clear of the layers in <paramref name="layerMask"/>; otherwise the point on that line <paramref name="margin"/>
    /// short of the first one hit (at the focus at the nearest).
    /// </summary>
    public static Vector3 Clear(PhysicsWorld physics, Vector3 focus, Vector3 wanted, int layerMask, float margin)
    {
        var line = wanted - focus;
        var length = line.Length();
        if (layerMask == 0 || !(length > 1e-4f)) return wanted;
        var direction = line / length;
        if (!physics.Raycast(focus, direction, length + margin, out var hit, false, layerMask)) return wanted;
        return focus + direction * MathF.Max(0f, MathF.Min(length, hit.Distance - margin));
    }
}
