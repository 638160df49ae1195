using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Desktop.Window;

/// <summary>Draws dynamic bodies between physics steps, so motion (and slow motion) stays smooth.</summary>
public static class PhysicsPoses
{
    // PERF: one component scan per drawn object; objects carry a handful of components.
    public static (Vector3 Position, Quaternion Rotation)? Of(GameObject obj)
    {
        var body = obj.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return null;
        return (body.RenderPosition, body.RenderRotation);
    }
}
