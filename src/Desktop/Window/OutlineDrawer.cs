using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Outlines as an enlarged back-face shell: the meshes again, pushed out along their normals by the
/// outline width in pixels, with only their back faces drawn, so just a rim shows around the object.
/// </summary>
internal sealed class OutlineDrawer : IDisposable
{
    private readonly Shader _shader;
    private readonly DrawMaterial _material;
    private readonly int _widthLoc, _viewportLoc;
    private readonly List<MeshRenderer> _renderers = [];

    public OutlineDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.FlatFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The outline shader did not compile (see the raylib log above).");
        _material = new DrawMaterial(_shader);
        _widthLoc = Raylib.GetShaderLocation(_shader, "outlineWidth");
        _viewportLoc = Raylib.GetShaderLocation(_shader, "viewportSize");
    }

    public void Draw(SceneLists lists, WorldRenderer world, PrimitiveMeshes meshes, RenderPoses poses, Vector2 viewport)
    {
        if (lists.Outlines.Count == 0) return;
        Raylib.SetShaderValue(_shader, _viewportLoc, viewport, ShaderUniformDataType.Vec2);
        foreach (var outline in lists.Outlines)
        {
            if (!outline.Enabled || outline.width <= 0) continue;
            _renderers.Clear();
            outline.GameObject.GetComponentsInChildren(_renderers);
            Raylib.SetShaderValue(_shader, _widthLoc, outline.width, ShaderUniformDataType.Float);
            _material.SetColor(RlColors.From(outline.color));
            var throughWalls = outline.mode == OutlineMode.All;
            // The world is mirrored, so GL's "back" faces are the real front ones: cull those.
            Rlgl.SetCullFace(1);
            if (throughWalls) Rlgl.DisableDepthTest();
            foreach (var r in _renderers)
                if (r.Enabled) Raylib.DrawMesh(meshes.GetOutline(r.mesh), _material.Material, Matrix4x4.Transpose(poses.RendererMatrix(r)));
            Rlgl.SetCullFace(0);
            if (!throughWalls) continue;
            Rlgl.EnableDepthTest();
            // Seen through walls the shell fills the whole silhouette; the mesh drawn again on top keeps its visible part.
            foreach (var r in _renderers)
                if (r.Enabled) world.DrawRenderer(r, poses.RendererMatrix(r));
        }
    }

    public void Dispose()
    {
        _material.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
