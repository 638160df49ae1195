using System.Numerics;

namespace Slingfall.Desktop.Window;

/// <summary>A triangle mesh on the CPU, built once at start-up and uploaded to the GPU.</summary>
internal sealed class MeshData(List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
{
    public List<Vector3> Positions { get; } = positions;
    public List<Vector3> Normals { get; } = normals;
    public List<ushort> Indices { get; } = indices;

    /// <summary>
    /// Orders every triangle counter-clockwise seen from outside in raylib's right-handed frame, as its
    /// own meshes are, so one cull setting serves all of them.
    /// </summary>
    public MeshData FixWinding()
    {
        for (var i = 0; i < Indices.Count; i += 3)
        {
            var (a, b, c) = (Indices[i], Indices[i + 1], Indices[i + 2]);
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var outward = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, outward) < 0) (Indices[i + 1], Indices[i + 2]) = (c, b);
        }
        return this;
    }

    /// <summary>A copy whose normals are averaged over vertices at the same place, so an outline shell pushed out along them has no cracks at hard edges.</summary>
    public MeshData WithSmoothNormals()
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < Positions.Count; i++)
            sums[Positions[i]] = sums.GetValueOrDefault(Positions[i]) + Normals[i];
        var normals = new List<Vector3>(Positions.Count);
        foreach (var p in Positions)
        {
            var n = sums[p];
            normals.Add(n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY);
        }
        return new MeshData([.. Positions], normals, [.. Indices]);
    }
}
