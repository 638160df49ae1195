using System.Numerics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>
/// For one camera's view, which renderers to draw and how finely: a renderer whose bounding sphere lies wholly
/// outside the view is left out, and a round mesh (sphere, capsule, cylinder) that is small on the screen gets a
/// coarser copy, the coarsest whose outline still lies within half a pixel of the round shape's. Both leave the
/// picture as it was to the eye. PERF: under software rendering a frame's cost is in its triangles, not its draw
/// calls; a ragdoll's limbs, a few pixels across, need a tenth of the triangles they would have up close.
/// </summary>
internal sealed class DrawSelection
{
    /// <summary>Not drawn.</summary>
    public const sbyte Culled = -1;

    // The widest on-screen radius, in pixels, at which each level's outline stays within half a pixel of the circle:
    // a regular n-gon of radius R strays R (1 − cos(π / n)) from it.
    private static readonly float[] MaxRadius = BuildMaxRadii();

    private sbyte[] _levels = new sbyte[256];

    public bool Culling { get; set; } = true;
    public bool LevelOfDetail { get; set; } = true;

    private static float[] BuildMaxRadii()
    {
        var radii = new float[PrimitiveMeshes.Levels];
        radii[0] = float.PositiveInfinity;
        for (var l = 1; l < radii.Length; l++) radii[l] = 0.5f / (1f - MathF.Cos(MathF.PI / PrimitiveMeshes.SlicesAt(l)));
        return radii;
    }

    /// <summary>
    /// The level (0 finest) or <see cref="Culled"/> of each renderer, by index, for a camera at <paramref name="position"/>
    /// turned by <paramref name="rotation"/> with a vertical field of view in degrees, drawing <paramref name="width"/> ×
    /// <paramref name="height"/> pixels between the clip planes.
    /// </summary>
    public ReadOnlySpan<sbyte> Select(SceneLists lists, ReadOnlySpan<Matrix4x4> worlds, Vector3 position, Quaternion rotation,
        float fovY, float near, float far, int width, int height)
    {
        var count = lists.Renderers.Count;
        if (_levels.Length < count) _levels = new sbyte[count * 2];
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanY = MathF.Tan(fovY * MathF.PI / 360f);
        var tanX = tanY * width / Math.Max(1, height);
        // inward normals of the four sides, through the camera
        var left = Side(forward - right * tanX, up, forward);
        var rightSide = Side(forward + right * tanX, up, forward);
        var bottom = Side(forward - up * tanY, right, forward);
        var top = Side(forward + up * tanY, right, forward);
        // pixels per unit of size at unit depth
        var pixels = height * 0.5f / tanY;
        for (var i = 0; i < count; i++)
        {
            var r = lists.Renderers[i];
            ref readonly var w = ref worlds[i];
            var sx = new Vector3(w.M11, w.M12, w.M13).Length();
            var sy = new Vector3(w.M21, w.M22, w.M23).Length();
            var sz = new Vector3(w.M31, w.M32, w.M33).Length();
            var centre = w.Translation;
            var offset = centre - position;
            var depth = Vector3.Dot(offset, forward);
            if (Culling && Outside(r.mesh, sx, sy, sz, offset, depth, near, far, left, rightSide, bottom, top))
            {
                _levels[i] = Culled;
                continue;
            }
            _levels[i] = LevelOfDetail ? Level(r.mesh, sx, sy, sz, depth, near, pixels) : (sbyte)0;
        }
        return _levels.AsSpan(0, count);
    }

    private static Vector3 Side(Vector3 edge, Vector3 along, Vector3 forward)
    {
        var n = Vector3.Normalize(Vector3.Cross(edge, along));
        return Vector3.Dot(n, forward) < 0 ? -n : n;
    }

    private static bool Outside(MeshKind mesh, float sx, float sy, float sz, Vector3 offset, float depth, float near, float far,
        Vector3 left, Vector3 right, Vector3 bottom, Vector3 top)
    {
        var radius = BoundingRadius(mesh, sx, sy, sz);
        return depth + radius < near || depth - radius > far
            || Vector3.Dot(offset, left) < -radius || Vector3.Dot(offset, right) < -radius
            || Vector3.Dot(offset, bottom) < -radius || Vector3.Dot(offset, top) < -radius;
    }

    /// <summary>A sphere about the object's centre that holds the unit mesh as scaled (see <see cref="MeshKind"/> for the sizes).</summary>
    private static float BoundingRadius(MeshKind mesh, float sx, float sy, float sz)
    {
        var (hx, hy, hz) = mesh switch
        {
            MeshKind.Capsule or MeshKind.Cylinder => (0.5f * sx, sy, 0.5f * sz),
            MeshKind.Plane => (0.5f * sx, 0f, 0.5f * sz),
            _ => (0.5f * sx, 0.5f * sy, 0.5f * sz),
        };
        return MathF.Sqrt(hx * hx + hy * hy + hz * hz);
    }

    private static sbyte Level(MeshKind mesh, float sx, float sy, float sz, float depth, float near, float pixels)
    {
        if (mesh is MeshKind.Box or MeshKind.Plane || depth <= near) return 0;
        // the round outline's radius: across the axis for capsules and cylinders (local y), the largest for a sphere
        var round = 0.5f * (mesh == MeshKind.Sphere ? MathF.Max(sx, MathF.Max(sy, sz)) : MathF.Max(sx, sz));
        var onScreen = round * pixels / depth;
        for (var l = MaxRadius.Length - 1; l > 0; l--)
            if (onScreen <= MaxRadius[l]) return (sbyte)l;
        return 0;
    }
}
