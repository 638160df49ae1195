using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Window;

/// <summary>A raylib material bound to one of our shaders; the draw colour goes through its albedo map (DrawMesh overwrites colDiffuse).</summary>
internal sealed unsafe class DrawMaterial : IDisposable
{
    private Material _material;

    public DrawMaterial(Shader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public Material Material => _material;

    public void SetColor(RlColor color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    // The shader belongs to its owner: free only the map array raylib allocated.
    public void Dispose() => Raylib.MemFree(_material.Maps);
}
