using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;
using SfMaterial = Slingfall.Platform.Rendering.Material;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The world shader (per object, or one of its copies drawn many at once) and its uniform locations, looked up
/// once; per-draw values are sent only when they change.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _lightDirection, _lightColor, _ambientSky, _ambientGround;
    private readonly int _fogColor, _fogParams, _fogMode, _viewPosition;
    private readonly int _shading, _bloom, _gradientTop, _gradientBottom, _gradientSpan;
    private int _lastShading = -1;
    private float _lastBloom = float.NaN;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientSky = Location("ambientSky");
        _ambientGround = Location("ambientGround");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        _fogMode = Location("fogMode");
        _viewPosition = Location("viewPosition");
        _shading = Location("shading");
        _bloom = Location("bloom");
        _gradientTop = Location("gradientTop");
        _gradientBottom = Location("gradientBottom");
        _gradientSpan = Location("gradientSpan");
        ViewProjection = Location("viewProjection");
    }

    /// <summary>The program that draws one renderer per call.</summary>
    public static LitShader PerObject()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile (see the raylib log above).");
        return new LitShader(shader);
    }

    /// <summary>The program that draws many copies of a mesh per call, or null where it does not compile.</summary>
    public static LitShader? Instanced()
    {
        Shader shader;
        // a driver without it says so in the log; the program says it once in its own words
        using (NativeLogQuiet.ErrorsOnly()) shader = Raylib.LoadShaderFromMemory(ShaderSources.LitInstancedVertex, ShaderSources.LitInstancedFragment);
        return Raylib.IsShaderValid(shader) ? new LitShader(shader) : null;
    }

    /// <summary>The instanced program's view-projection uniform (−1 in the per-object one).</summary>
    public int ViewProjection { get; }

    public Shader Shader { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Once per camera, inside 3D mode.</summary>
    public void SetFrame(in SceneLighting light, Vector3 viewPosition)
    {
        Set(_lightDirection, light.Direction);
        Set(_lightColor, light.LightColor);
        Set(_ambientSky, light.AmbientSky);
        Set(_ambientGround, light.AmbientGround);
        Set(_fogColor, light.FogColor);
        Set(_fogParams, light.FogParams);
        Raylib.SetShaderValue(Shader, _fogMode, light.FogKind, ShaderUniformDataType.Int);
        Set(_viewPosition, viewPosition);
        _lastShading = -1;
        _lastBloom = float.NaN;
    }

    /// <summary>Before each draw: the material's shading, bloom and (for gradients) colours over the mesh's height.</summary>
    public void SetMaterial(SfMaterial? m, MeshKind mesh)
    {
        var shading = m == null ? 0 : (int)m.Shader;
        if (shading != _lastShading)
        {
            Raylib.SetShaderValue(Shader, _shading, shading, ShaderUniformDataType.Int);
            _lastShading = shading;
        }
        // PERF: one dictionary lookup per draw, no allocation.
        var bloom = m?.GetFloat("_Bloom", 1f) ?? 1f;
        if (bloom != _lastBloom)
        {
            Raylib.SetShaderValue(Shader, _bloom, bloom, ShaderUniformDataType.Float);
            _lastBloom = bloom;
        }
        if (shading == (int)ShaderKind.Gradient && m != null)
        {
            Raylib.SetShaderValue(Shader, _gradientTop, m.GetColor("_TopColor", m.Color).ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _gradientBottom, m.GetColor("_BottomColor", m.Color).ToVector4(), ShaderUniformDataType.Vec4);
            var half = mesh is MeshKind.Capsule or MeshKind.Cylinder ? 1f : mesh == MeshKind.Plane ? 0f : 0.5f;
            // a plane has no height: blend along nothing, i.e. show the bottom colour
            Raylib.SetShaderValue(Shader, _gradientSpan, new Vector2(-half, half), ShaderUniformDataType.Vec2);
        }
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
