/*
 * Checks the fog share RenderSettings computes for a distance in each fog mode, and that a runtime
 * gets one settings component, which Find looks up and Of adds when there is none.
 */
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

public class RenderSettingsTests
{
    /// <summary>
    /// With the values set below, linear fog at 40 is (40 - 20) / (60 - 20) = 0.5, held within 0 to
    /// 1 outside that span. Exponential at 50 is 1 - e^-(0.02 * 50) = 0.632, and squared at 25 is 1
    /// - e^-(0.5 * 0.5) = 0.221.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 20f, 0f)]
    [InlineData(FogMode.Linear, 40f, 0.5f)]
    [InlineData(FogMode.Linear, 60f, 1f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.6321206f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.6321206f)]
    [InlineData(FogMode.ExponentialSquared, 25f, 0.2211992f)]
    public void Fog_thickens_with_distance(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { fogMode = mode, fogStartDistance = 20, fogEndDistance = 60, fogDensity = 0.02f };
        Assert.Equal(expected, s.FogAmount(distance), 1e-4f);
        s.fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }

    [Fact]
    public void Of_finds_the_scenes_settings_or_adds_one_once()
    {
        var rt = new Runtime();
        Assert.Null(RenderSettings.Find(rt));
        var made = RenderSettings.Of(rt);
        Assert.Same(made, RenderSettings.Of(rt));
        Assert.Single(rt.FindAll<RenderSettings>());

        var tex = new RenderTexture(4, 4);
        made.SetGlobalTexture("_CameraNormalsTexture", tex);
        Assert.Same(tex, RenderSettings.Of(rt).GetGlobalTexture("_CameraNormalsTexture"));
    }
}
