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
    private readonly LitShader _lit = new();
    private readonly DrawMaterial _litMaterial;
    private readonly Shader _normalsShader;
    private readonly DrawMaterial _normalsMaterial;
    private readonly SoftTextures _soft = new();
    private readonly TextureCache _textures = new();
    private readonly OutlineDrawer _outlines = new();
    private readonly ParticleDrawer _particles;
    private readonly RenderPoses _poses;
    // PERF: the scene's default settings when it has none, made once rather than per frame.
    private readonly RenderSettings _defaultSettings = new();
    private readonly Light _defaultLight = new();
    private readonly HashSet<string> _unknownReplacements = new(StringComparer.Ordinal);
    private Matrix4x4[] _worlds = new Matrix4x4[256];

    public WorldRenderer(RenderPoses poses)
    {
        _poses = poses;
        _litMaterial = new DrawMaterial(_lit.Shader);
        _normalsShader = Raylib.LoadShaderFromMemory(ShaderSources.NormalsVertex, ShaderSources.NormalsFragment);
        _normalsMaterial = new DrawMaterial(_normalsShader);
        _particles = new ParticleDrawer(_soft, _textures);
    }

    /// <summary>Mesh draws of the last frame (for the overlay).</summary>
    public int MeshDraws { get; private set; }
    public int ParticlesDrawn => _particles.Drawn;

    public void ResetCounts() => MeshDraws = 0;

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
            FovY = Math.Clamp(camera.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(camera.nearClipPlane, 1e-3f), Math.Max(camera.farClipPlane, camera.nearClipPlane + 1e-2f));
        Raylib.BeginMode3D(view);
        // The world is left-handed: mirror x in the projection so +x shows on the right, and cull
        // the other face since the mirror flips every triangle's winding.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);

        var settings = lists.Settings ?? _defaultSettings;
        _lit.SetFrame(SceneLighting.From(lists.Light, _defaultLight, settings), position);
        var worlds = ComputeWorlds(lists);
        for (var i = 0; i < lists.Renderers.Count; i++)
        {
            var r = lists.Renderers[i];
            if (!r.Enabled) continue;
            if (normals) DrawWith(_normalsMaterial, r.mesh, worlds[i]);
            else DrawRenderer(r, worlds[i]);
        }
        if (!normals)
        {
            _outlines.Draw(lists, this, _meshes, _poses, new Vector2(width, height));
            ShadowBlobs.Draw(lists, worlds, settings, _soft.Blob);
            _particles.Draw(lists, position, rotation);
        }

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    /// <summary>One renderer with the lit shader and its current material.</summary>
    public void DrawRenderer(MeshRenderer r, in Matrix4x4 world)
    {
        var m = r.CurrentMaterial;
        _lit.SetMaterial(m, r.mesh);
        _litMaterial.SetColor(RlColors.From(m?.Color ?? Slingfall.Platform.Color.White));
        DrawWith(_litMaterial, r.mesh, world);
    }

    private void DrawWith(DrawMaterial material, MeshKind mesh, in Matrix4x4 world)
    {
        Raylib.DrawMesh(_meshes.Get(mesh), material.Material, Matrix4x4.Transpose(world));
        MeshDraws++;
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
        _lit.Dispose();
        _meshes.Dispose();
    }
}
