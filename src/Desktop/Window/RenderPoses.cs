using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Desktop.Window;

/// <summary>
/// World matrices for drawing (System.Numerics layout; transpose for raylib). An object whose pose the
/// <see cref="Override"/> hook supplies (a dynamic body between physics steps) is drawn there, and its
/// children follow it.
/// </summary>
internal sealed class RenderPoses
{
    /// <summary>Where an object is drawn when it is not at its Transform: the program draws dynamic bodies at their interpolated physics pose.</summary>
    public Func<GameObject, (Vector3 Position, Quaternion Rotation)?>? Override { get; set; }

    public Matrix4x4 WorldMatrix(Transform t)
    {
        if (Override?.Invoke(t.GameObject) is { } pose)
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * WorldMatrix(t.Parent);
    }

    /// <summary>Where a renderer's mesh is drawn: its placement on the object, then the object's pose.</summary>
    public Matrix4x4 RendererMatrix(Slingfall.Platform.Rendering.MeshRenderer r) => r.LocalMeshMatrix * WorldMatrix(r.Transform);

    /// <summary>Position and rotation as drawn (for the camera and emitters).</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(Transform t)
    {
        if (Override == null) return (t.Position, t.Rotation);
        Matrix4x4.Decompose(WorldMatrix(t), out _, out var rotation, out var position);
        return (position, rotation);
    }
}
