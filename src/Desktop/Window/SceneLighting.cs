using System.Numerics;
using Slingfall.Platform.Rendering;
using SfColor = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Window;

/// <summary>The light, ambient and fog of one camera's frame, from the scene's <see cref="Light"/> and <see cref="RenderSettings"/>.</summary>
internal readonly record struct SceneLighting(
    Vector3 Direction, Vector3 LightColor, Vector3 AmbientSky, Vector3 AmbientGround,
    Vector3 FogColor, Vector3 FogParams, int FogKind)
{
    /// <summary>With no light in the scene: a light of the default colour and intensity from above, front left.</summary>
    public static SceneLighting From(Light? light, Light defaultLight, RenderSettings s)
    {
        var dir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.4f));
        var l = light ?? defaultLight;
        var color = Rgb(l.color) * l.intensity;
        var mode = !s.fog ? 0 : s.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        return new SceneLighting(
            Vector3.Normalize(dir), color, Rgb(s.ambientColor), Rgb(s.ambientGroundColor), Rgb(s.fogColor),
            new Vector3(s.fogStartDistance, s.fogEndDistance, s.fogDensity), mode);
    }

    private static Vector3 Rgb(SfColor c) => new(c.R, c.G, c.B);
}
