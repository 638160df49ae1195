/*
 * Builds box, plane, capsule (or sphere) and cylinder meshes as lists of positions, normals and
 * 16-bit indices. Each public method starts from a new empty MeshData, appends vertices with
 * outward normals, adds triangles through Quad or Tri, and ends with FixWinding. Triangles may be
 * added in either winding, because that last pass compares each face with its vertex normals and
 * swaps two indices where they disagree; an inward normal would therefore turn its face inside
 * out.
 */
using System.Numerics;

namespace Slingfall.Desktop.Window;

/// <summary>Low-poly primitives sized as <see cref="Slingfall.Platform.Rendering.MeshKind"/> says, centred on the origin.</summary>
internal static class MeshBuilder
{
    public static MeshData Box()
    {
        var m = Empty();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product is zero: the ±Y
            // faces take X, the other four take Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            Quad(m, c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
        return m.FixWinding();
    }

    public static MeshData Plane()
    {
        var m = Empty();
        // This corner order faces down, (1, 0, 0) × (1, 0, 1) = (0, −1, 0), so FixWinding flips
        // both triangles to match the +Y normal.
        Quad(m, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return m.FixWinding();
    }

    /// <summary>Two hemispheres of radius 0.5 joined by a cylinder of half-length <paramref name="halfLength"/>; 0 gives a sphere.</summary>
    public static MeshData Capsule(float halfLength = 0.5f, int slices = 14, int ringsPerCap = 5)
    {
        var m = Empty();
        const float r = 0.5f;
        var rings = ringsPerCap * 2 + (halfLength > 0 ? 1 : 0);
        // ring k runs from the top pole (k = 0) to the bottom pole (k = rings)
        var ringCount = rings + 1;
        for (var k = 0; k < ringCount; k++)
        {
            float phi, offset;
            if (k <= ringsPerCap) { phi = MathF.PI / 2 * k / ringsPerCap; offset = halfLength; }
            else
            {
                // With a cylinder part the equator ring occurs twice. For ringsPerCap = 5 and
                // halfLength = 0.5, k = 5 and k = 6 both give phi = 90°, at y = 0.5 and y = −0.5.
                // A sphere has one equator, so k is used directly.
                var kk = halfLength > 0 ? k - 1 : k;
                phi = MathF.PI / 2 * kk / ringsPerCap;
                offset = -halfLength;
            }
            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            // The seam vertex is stored twice, at s = 0 and s = slices, so index a + 1 needs no
            // wrap-around.
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(theta) * ring, y, MathF.Sin(theta) * ring);
                m.Positions.Add(n * r + new Vector3(0, offset, 0));
                m.Normals.Add(Vector3.Normalize(n));
            }
        }
        for (var k = 0; k < rings; k++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(k * (slices + 1) + s);
                var b = (ushort)(a + slices + 1);
                // All vertices of a pole ring coincide, so the triangle with two corners there has
                // no area and is left out.
                if (k > 0) Tri(m, a, b, (ushort)(a + 1));
                if (k < rings - 1) Tri(m, (ushort)(a + 1), b, (ushort)(b + 1));
            }
        }
        return m.FixWinding();
    }


    /// <summary>Radius 0.5, from y = −1 to y = 1, with flat caps.</summary>
    public static MeshData Cylinder(int slices = 14)
    {
        var m = Empty();
        for (var s = 0; s <= slices; s++)
        {
            var theta = MathF.Tau * s / slices;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            m.Positions.Add(n * 0.5f + Vector3.UnitY);
            m.Normals.Add(n);
            m.Positions.Add(n * 0.5f - Vector3.UnitY);
            m.Normals.Add(n);
        }
        for (var s = 0; s < slices; s++)
        {
            // Even indices lie on the top rim and odd ones on the bottom, so a + 2 is the next top
            // vertex.
            var a = (ushort)(s * 2);
            Tri(m, a, (ushort)(a + 1), (ushort)(a + 2));
            Tri(m, (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 3));
        }
        foreach (var side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, side, 0);
            // Caps need their own rim vertices, since the side's have horizontal normals. The
            // index is taken before the centre is added.
            var centre = (ushort)m.Positions.Count;
            m.Positions.Add(n);
            m.Normals.Add(n);
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                m.Positions.Add(new Vector3(MathF.Cos(theta) * 0.5f, side, MathF.Sin(theta) * 0.5f));
                m.Normals.Add(n);
            }
            for (var s = 0; s < slices; s++) Tri(m, centre, (ushort)(centre + 1 + s), (ushort)(centre + 2 + s));
        }
        return m.FixWinding();
    }

    private static MeshData Empty() => new([], [], []);

    private static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        var i = (ushort)m.Positions.Count;
        foreach (var p in new[] { a, b, c, d })
        {
            m.Positions.Add(p);
            m.Normals.Add(n);
        }
        Tri(m, i, (ushort)(i + 1), (ushort)(i + 2));
        Tri(m, i, (ushort)(i + 2), (ushort)(i + 3));
    }

    private static void Tri(MeshData m, ushort a, ushort b, ushort c)
    {
        m.Indices.Add(a);
        m.Indices.Add(b);
        m.Indices.Add(c);
    }
}
