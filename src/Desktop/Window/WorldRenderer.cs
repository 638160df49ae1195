using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Draws one camera's view of the world: the background, every active mesh renderer with the lit shader,
/// outlines, shadow blobs and particles, into whatever target is bound (the screen or a render texture).
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private static readonly RlColor NormalsClear = new(128, 128, 0, 255);

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _lit = LitShader.PerObject();
    // null: every renderer is drawn on its own (asked for, or the GL here cannot draw instances)
    private readonly MeshBatches? _batches;
    private readonly DrawMaterial _litMaterial;
    private readonly Shader _normalsShader;
    private readonly DrawMaterial _normalsMaterial;
    private readonly SoftTextures _soft = new();
    private readonly TextureCache _textures = new();
    private readonly OutlineDrawer _outlines = new();
    private readonly ParticleDrawer _particles;
    private readonly RenderPoses _poses;
    private readonly DrawSelection _selection = new();

    /// <summary>What is culled and in how much detail round meshes are drawn.</summary>
    public DrawSelection Selection => _selection;
    // PERF: the scene's default settings when it has none, made once rather than per frame.
    private readonly RenderSettings _defaultSettings = new();
    private readonly Light _defaultLight = new();
    private readonly HashSet<string> _unknownReplacements = new(StringComparer.Ordinal);
    // Room for a decorated map's renderers from the start: growing mid-play is a frame that allocates.
    private Matrix4x4[] _worlds = new Matrix4x4[2048];

    public WorldRenderer(RenderPoses poses, bool instancing = true, bool culling = true, bool levelOfDetail = true)
    {
        _poses = poses;
        _selection.Culling = culling;
        _selection.LevelOfDetail = levelOfDetail;
        if (instancing) _batches = TryBatches();
        _litMaterial = new DrawMaterial(_lit.Shader);
        _normalsShader = Raylib.LoadShaderFromMemory(ShaderSources.NormalsVertex, ShaderSources.NormalsFragment);
        _normalsMaterial = new DrawMaterial(_normalsShader);
        _particles = new ParticleDrawer(_soft, _textures);
    }

    /// <summary>Mesh draw calls of the last frame, instanced or not (for the overlay).</summary>
    public int MeshDraws { get; private set; }
    /// <summary>Meshes drawn in the last frame, each copy of an instanced call counted.</summary>
    public int MeshesDrawn { get; private set; }
    public int ParticlesDrawn => _particles.Drawn;
    /// <summary>Shared meshes are drawn in instanced batches; setting it off (or on again, where the driver can) switches at once.</summary>
    public bool Instancing
    {
        get => _batches != null && _useBatches;
        set => _useBatches = value;
    }

    private bool _useBatches = true;

    public void ResetCounts() => MeshDraws = MeshesDrawn = 0;

    // Instanced drawing needs GL 3.3 or later and the instanced program; without them, one call per renderer, said once.
    private static MeshBatches? TryBatches()
    {
        var version = Rlgl.GetVersion();
        var shader = version is GlVersion.OpenGl33 or GlVersion.OpenGl43 ? LitShader.Instanced() : null;
        if (shader != null) return new MeshBatches(shader);
        Console.Error.WriteLine($"slingfall: this graphics driver ({version}) cannot draw meshes in instanced batches; drawing each on its own.");
        return null;
    }

    public void Render(SceneLists lists, Camera camera, int width, int height)
    {
        var normals = UsesNormalsReplacement(camera);
        if (normals) Raylib.ClearBackground(NormalsClear);
        else
        {
            camera.GetBackground(out var top, out var bottom);
            var sky = camera.gradientToHorizon ? (int)Math.Clamp(MathF.Round((1f - camera.HorizonViewportY()) * height), 0f, height) : height;
            if (sky > 0) Raylib.DrawRectangleGradientV(0, 0, width, sky, RlColors.From(top), RlColors.From(bottom));
            if (sky < height) Raylib.DrawRectangle(0, sky, width, height - sky, RlColors.From(bottom));
        }

        var (position, rotation) = _poses.Pose(camera.Transform);
        var view = new Camera3D
        {
            Position = position,
            Target = position + Vector3.Transform(Vector3.UnitZ, rotation),
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            FovY = camera.ViewFieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var near = Math.Max(camera.nearClipPlane, 1e-3f);
        var far = Math.Max(camera.farClipPlane, camera.nearClipPlane + 1e-2f);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        // The world is left-handed: mirror x in the projection so +x shows on the right, and cull
        // the other face since the mirror flips every triangle's winding.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);

        var settings = lists.Settings ?? _defaultSettings;
        var lighting = SceneLighting.From(lists.Light, _defaultLight, settings);
        _lit.SetFrame(lighting, position);
        var worlds = ComputeWorlds(lists);
        var levels = _selection.Select(lists, worlds, position, rotation, view.FovY, near, far, width, height);
        var batched = !normals && Instancing;
        if (batched)
        {
            _batches!.Shader.SetFrame(lighting, position);
            _batches.Draw(lists, worlds, levels, _meshes);
            MeshDraws += _batches.Calls;
            MeshesDrawn += _batches.Copies;
        }
        // The rest in creation order: everything when nothing is batched, else only the see-through ones, after the solid.
        for (var i = 0; i < lists.Renderers.Count; i++)
        {
            var r = lists.Renderers[i];
            if (!r.Enabled || levels[i] == DrawSelection.Culled || (batched && MeshBatches.Batchable(r))) continue;
            if (normals) DrawWith(_normalsMaterial, r.mesh, levels[i], worlds[i]);
            else DrawRenderer(r, worlds[i], levels[i]);
        }
        if (!normals)
        {
            _outlines.Draw(lists, this, _meshes, _poses, new Vector2(width, height));
            ShadowBlobs.Draw(lists, worlds, settings, _soft.Blob);
            _particles.Draw(lists, position, rotation, lighting.Direction);
        }

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    /// <summary>One renderer with the lit shader and its current material, at a level of detail (0: the finest).</summary>
    public void DrawRenderer(MeshRenderer r, in Matrix4x4 world, int level = 0)
    {
        var m = r.CurrentMaterial;
        _lit.SetMaterial(m, r.mesh);
        _litMaterial.SetColor(RlColors.From(m?.Color ?? Slingfall.Platform.Color.White));
        DrawWith(_litMaterial, r.mesh, level, world);
    }

    private void DrawWith(DrawMaterial material, MeshKind mesh, int level, in Matrix4x4 world)
    {
        Raylib.DrawMesh(_meshes.Get(mesh, level), material.Material, Matrix4x4.Transpose(world));
        MeshDraws++;
        MeshesDrawn++;
    }

    private ReadOnlySpan<Matrix4x4> ComputeWorlds(SceneLists lists)
    {
        if (_worlds.Length < lists.Renderers.Count) _worlds = new Matrix4x4[lists.Renderers.Count * 2];
        for (var i = 0; i < lists.Renderers.Count; i++) _worlds[i] = _poses.RendererMatrix(lists.Renderers[i]);
        return _worlds.AsSpan(0, lists.Renderers.Count);
    }

    private bool UsesNormalsReplacement(Camera camera)
    {
        var name = camera.ReplacementShader;
        if (name == null) return false;
        if (name.Contains("normal", StringComparison.OrdinalIgnoreCase)) return true;
        if (_unknownReplacements.Add(name))
            Console.Error.WriteLine($"slingfall: no replacement shader '{name}' in the desktop renderer (it knows \"Normals\"); drawing the camera normally.");
        return false;
    }

    public void Dispose()
    {
        _outlines.Dispose();
        _textures.Dispose();
        _soft.Dispose();
        _normalsMaterial.Dispose();
        Raylib.UnloadShader(_normalsShader);
        _litMaterial.Dispose();
        _batches?.Dispose();
        _lit.Dispose();
        _meshes.Dispose();
    }
}
