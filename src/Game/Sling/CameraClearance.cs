using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Sling;

/// <summary>
/// Keeps a follow camera out of the props: the wanted camera position, raised over a prop that stands between it and
/// what the camera watches, or else pulled in along that line to in front of the first collider of the blocking layers.
/// </summary>
public static class CameraClearance
{
    /// <summary>How many heights <see cref="Place"/> tries between the wanted one and the highest.</summary>
    public const int RiseSteps = 3;

    /// <summary>
    /// <paramref name="wanted"/> when its line to <paramref name="focus"/> is clear; else the lowest of
    /// <see cref="RiseSteps"/> places up to <paramref name="rise"/> above it whose line is clear (the camera looks over
    /// the prop); else, of the wanted place and those above it, the one the prop lets come farthest from the focus.
    /// </summary>
    public static Vector3 Place(PhysicsWorld physics, Vector3 focus, Vector3 wanted, int layerMask, float margin, float rise)
    {
        var best = Clear(physics, focus, wanted, layerMask, margin);
        if (best == wanted || !(rise > 0)) return best;
        var bestDistance = Vector3.DistanceSquared(focus, best);
        for (var i = 1; i <= RiseSteps; i++)
        {
            var higher = wanted + new Vector3(0, rise * i / RiseSteps, 0);
            var cleared = Clear(physics, focus, higher, layerMask, margin);
            if (cleared == higher) return higher;
            var distance = Vector3.DistanceSquared(focus, cleared);
            if (distance > bestDistance)
            {
                best = cleared;
                bestDistance = distance;
            }
        }
        return best;
    }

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
