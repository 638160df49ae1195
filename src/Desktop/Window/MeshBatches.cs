using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;
using SfMaterial = Slingfall.Platform.Rendering.Material;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Draws the frame's renderers in batches: one instanced call per mesh (kind and level of detail) and material
/// state (shading, bloom, gradient), each copy bringing its own model and normal matrices and colour. Batches go in the order their
/// first renderer comes, copies in creation order. A renderer whose colour is see-through is left to the caller
/// (see <see cref="Batchable"/>): blending needs it drawn on its own, after the solid ones.
/// PERF: under software rendering each call costs far more than its triangles; a level of ragdolls and props
/// becomes a handful of calls. Nothing here allocates once the buffers have grown to the scene.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    // Per copy: the model matrix (16 floats), the normal matrix as three padded columns (12), the colour (4).
    private const int FloatsPerCopy = 32;
    private const int Stride = FloatsPerCopy * sizeof(float);
    private const uint ModelLocation = 8, NormalLocation = 12, ColorLocation = 15;
    // raylib's index buffer slot in a mesh's buffers
    private const int IndexBuffer = 6;

    private readonly LitShader _shader;
    private readonly List<Batch> _batches = [];
    private int _batchCount;
    private int[] _batchOf = new int[2048];
    private float[] _data = new float[2048 * FloatsPerCopy];
    // A ring of instance buffers, one per draw: writing into a buffer the renderer may still be reading (the
    // frame before, or another camera this frame) makes the driver wait for it, and llvmpipe draws behind the CPU.
    private const int Buffers = 4;
    private readonly uint[] _vbos = new uint[Buffers];
    private readonly int[] _vboFloats = new int[Buffers];
    private int _next;
    private uint _vbo;

    public MeshBatches(LitShader instancedShader) => _shader = instancedShader;

    /// <summary>The instanced program: the frame's light and fog go to it as to the per-object one.</summary>
    public LitShader Shader => _shader;

    /// <summary>Instanced calls and the copies they drew in the last frame.</summary>
    public int Calls { get; private set; }
    public int Copies { get; private set; }

    private sealed class Batch
    {
        public MeshKind Mesh;
        public int Level;
        public SfMaterial? Material;
        public int Shading;
        public float Bloom;
        public Vector4 Top, Bottom;
        public int Start, Count;

        public bool Matches(MeshKind mesh, int level, int shading, float bloom, SfMaterial? m) =>
            Mesh == mesh && Level == level && Shading == shading && Bloom == bloom
            && (shading != (int)ShaderKind.Gradient || (m != null && Top == Gradient(m, "_TopColor") && Bottom == Gradient(m, "_BottomColor")));
    }

    /// <summary>Whether the renderer goes into a batch: everything solid. A see-through colour blends, so it keeps its own call.</summary>
    public static bool Batchable(MeshRenderer r) => (r.CurrentMaterial?.Color.A ?? 1f) >= 1f;

    /// <summary>
    /// Draws every enabled, batchable renderer that is not culled; <paramref name="worlds"/> holds their world matrices
    /// and <paramref name="levels"/> their level of detail (or <see cref="DrawSelection.Culled"/>), by index.
    /// </summary>
    public void Draw(SceneLists lists, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<sbyte> levels, PrimitiveMeshes meshes)
    {
        Calls = Copies = 0;
        var renderers = lists.Renderers;
        if (_batchOf.Length < renderers.Count) _batchOf = new int[renderers.Count * 2];
        _batchCount = 0;
        var last = -1;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _batchOf[i] = -1;
            if (!r.Enabled || levels[i] == DrawSelection.Culled || !Batchable(r)) continue;
            var b = last >= 0 && Same(_batches[last], r, levels[i]) ? last : Find(r, levels[i]);
            _batches[b].Count++;
            _batchOf[i] = last = b;
        }
        if (_batchCount == 0) return;

        var start = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            batch.Start = start;
            start += batch.Count;
            batch.Count = 0;
        }
        if (_data.Length < start * FloatsPerCopy) _data = new float[start * FloatsPerCopy * 2];
        for (var i = 0; i < renderers.Count; i++)
        {
            var b = _batchOf[i];
            if (b < 0) continue;
            var batch = _batches[b];
            Write((batch.Start + batch.Count++) * FloatsPerCopy, worlds[i], renderers[i].CurrentMaterial);
        }
        Upload(start);
        DrawBatches(meshes);
        Copies = start;
    }

    private static bool Same(Batch batch, MeshRenderer r, int level)
    {
        var m = r.CurrentMaterial;
        return batch.Matches(r.mesh, level, m == null ? 0 : (int)m.Shader, Bloom(m), m);
    }

    private int Find(MeshRenderer r, int level)
    {
        var m = r.CurrentMaterial;
        var shading = m == null ? 0 : (int)m.Shader;
        var bloom = Bloom(m);
        for (var b = 0; b < _batchCount; b++)
            if (_batches[b].Matches(r.mesh, level, shading, bloom, m)) return b;
        if (_batchCount == _batches.Count) _batches.Add(new Batch());
        var batch = _batches[_batchCount];
        batch.Mesh = r.mesh;
        batch.Level = level;
        batch.Material = m;
        batch.Shading = shading;
        batch.Bloom = bloom;
        batch.Top = m == null ? Vector4.Zero : Gradient(m, "_TopColor");
        batch.Bottom = m == null ? Vector4.Zero : Gradient(m, "_BottomColor");
        batch.Count = 0;
        return _batchCount++;
    }

    // PERF: one dictionary lookup per renderer, no allocation (as the per-object path).
    private static float Bloom(SfMaterial? m) => m?.GetFloat("_Bloom", 1f) ?? 1f;

    private static Vector4 Gradient(SfMaterial m, string name) => m.GetColor(name, m.Color).ToVector4();

    /// <summary>
    /// One copy's attributes. GL reads a matrix by columns, System.Numerics stores it by rows, and the two
    /// conventions are each other's transpose: the world matrix goes as it is stored; the normal matrix,
    /// (M⁻¹)ᵀ in GL's convention, is the inverse of the stored world matrix, so its rows are GL's columns.
    /// </summary>
    private void Write(int at, in Matrix4x4 world, SfMaterial? m)
    {
        var d = _data.AsSpan(at, FloatsPerCopy);
        var w = world;
        new ReadOnlySpan<float>(&w.M11, 16).CopyTo(d);
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        d[16] = inv.M11; d[17] = inv.M21; d[18] = inv.M31; d[19] = 0;
        d[20] = inv.M12; d[21] = inv.M22; d[22] = inv.M32; d[23] = 0;
        d[24] = inv.M13; d[25] = inv.M23; d[26] = inv.M33; d[27] = 0;
        // the colour as raylib hands colDiffuse to the per-object shader: bytes over 255
        var c = RlColors.From(m?.Color ?? Slingfall.Platform.Color.White);
        d[28] = c.R / 255f; d[29] = c.G / 255f; d[30] = c.B / 255f; d[31] = c.A / 255f;
    }

    private void Upload(int copies)
    {
        var floats = copies * FloatsPerCopy;
        var k = _next;
        _next = (_next + 1) % Buffers;
        if (_vbos[k] == 0 || _vboFloats[k] < floats)
        {
            if (_vbos[k] != 0) Rlgl.UnloadVertexBuffer(_vbos[k]);
            _vboFloats[k] = Math.Max(floats * 2, 256 * FloatsPerCopy);
            _vbos[k] = Rlgl.LoadVertexBuffer(null, _vboFloats[k] * sizeof(float), true);
        }
        _vbo = _vbos[k];
        fixed (float* p = _data) Rlgl.UpdateVertexBuffer(_vbo, p, floats * sizeof(float), 0);
    }

    private void DrawBatches(PrimitiveMeshes meshes)
    {
        // What raylib has batched in immediate mode goes first, with its own state.
        Rlgl.DrawRenderBatchActive();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.SetShaderValueMatrix(_shader.Shader, _shader.ViewProjection, viewProjection);
        for (var b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            _shader.SetMaterial(batch.Material, batch.Mesh);
            var mesh = meshes.Get(batch.Mesh, batch.Level);
            Rlgl.EnableShader(_shader.Shader.Id);
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_vbo);
            var offset = batch.Start * Stride;
            for (var c = 0u; c < 4; c++) Attribute(ModelLocation + c, 4, offset + (int)c * 16);
            for (var c = 0u; c < 3; c++) Attribute(NormalLocation + c, 3, offset + 64 + (int)c * 16);
            Attribute(ColorLocation, 4, offset + 112);
            Rlgl.EnableVertexBufferElement(mesh.VboId[IndexBuffer]);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, batch.Count);
            // The mesh's vertex array is raylib's too: leave it as it was for its own draws.
            for (var l = ModelLocation; l <= ColorLocation; l++)
            {
                Rlgl.SetVertexAttributeDivisor(l, 0);
                Rlgl.DisableVertexAttribute(l);
            }
            Calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        for (var k = 0; k < Buffers; k++)
            if (_vbos[k] != 0) Rlgl.UnloadVertexBuffer(_vbos[k]);
        Array.Clear(_vbos);
        _vbo = 0;
        _shader.Dispose();
    }
}
