using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>
/// One shared low-poly GPU mesh per primitive kind, plus a smooth-normal twin for outline shells. The round kinds
/// (sphere, capsule, cylinder) come in <see cref="Levels"/> levels of detail, level 0 the finest (see
/// <see cref="DrawSelection"/> for which is drawn); a box and a plane are the same at every level.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Levels = 4;

    // Sides around, and rings over each hemisphere, at each level.
    private static readonly int[] Slices = [14, 10, 8, 6];
    private static readonly int[] RingsPerCap = [5, 4, 3, 2];

    private readonly Mesh[,] _meshes;
    private readonly Mesh[] _outlineMeshes;

    public PrimitiveMeshes()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length, Levels];
        _outlineMeshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            for (var level = 0; level < Levels; level++)
            {
                if (level > 0 && !IsRound(kind))
                {
                    _meshes[(int)kind, level] = _meshes[(int)kind, 0];
                    continue;
                }
                var data = Build(kind, level);
                _meshes[(int)kind, level] = Upload(data);
                if (level == 0) _outlineMeshes[(int)kind] = Upload(data.WithSmoothNormals());
            }
        }
    }

    public static int SlicesAt(int level) => Slices[level];

    public static bool IsRound(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder;

    public Mesh Get(MeshKind kind, int level = 0) => _meshes[(int)kind, level];
    public Mesh GetOutline(MeshKind kind) => _outlineMeshes[(int)kind];

    private static MeshData Build(MeshKind kind, int level) => kind switch
    {
        MeshKind.Box => MeshBuilder.Box(),
        MeshKind.Sphere => MeshBuilder.Capsule(0f, Slices[level], RingsPerCap[level]),
        MeshKind.Capsule => MeshBuilder.Capsule(0.5f, Slices[level], RingsPerCap[level]),
        MeshKind.Cylinder => MeshBuilder.Cylinder(Slices[level]),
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
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            for (var level = 0; level < Levels; level++)
                if (level == 0 || IsRound(kind)) Raylib.UnloadMesh(_meshes[(int)kind, level]);
            Raylib.UnloadMesh(_outlineMeshes[(int)kind]);
        }
    }
}
