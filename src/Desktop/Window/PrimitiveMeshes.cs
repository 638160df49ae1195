using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>One shared low-poly GPU mesh per primitive kind, plus a smooth-normal twin for outline shells.</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Mesh[] _outlineMeshes;

    public PrimitiveMeshes()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length];
        _outlineMeshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            var data = Build(kind);
            _meshes[(int)kind] = Upload(data);
            _outlineMeshes[(int)kind] = Upload(data.WithSmoothNormals());
        }
        TriangleCounts = [.. kinds.Select(k => _meshes[(int)k].TriangleCount)];
    }

    /// <summary>Triangles per kind, in <see cref="MeshKind"/> order.</summary>
    public int[] TriangleCounts { get; }

    public Mesh Get(MeshKind kind) => _meshes[(int)kind];
    public Mesh GetOutline(MeshKind kind) => _outlineMeshes[(int)kind];

    private static MeshData Build(MeshKind kind) => kind switch
    {
        MeshKind.Box => MeshBuilder.Box(),
        MeshKind.Sphere => MeshBuilder.Sphere(),
        MeshKind.Capsule => MeshBuilder.Capsule(),
        MeshKind.Cylinder => MeshBuilder.Cylinder(),
        _ => MeshBuilder.Plane(),
    };

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
        }
        for (var i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var m in _outlineMeshes) Raylib.UnloadMesh(m);
    }
}
