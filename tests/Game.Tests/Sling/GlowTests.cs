/*
 * Checks that Glow drives the bloom value of a renderer's own material through one pulse and back
 * to its base, leaving the shared material alone. A one-object scene gives fixed tuning, Setup
 * starts the first pulse, and StartGlow is then called to raise the bloom again on the same
 * material.
 */
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Tests.Sling;

public class GlowTests
{
    [Fact]
    public void A_glow_pulses_the_renderers_own_bloom_once_and_settles_at_the_base()
    {
        var scene = Arena.Scene("""
            { "name": "Lamp", "components": [
              { "type": "MeshRenderer", "mesh": "Sphere", "sharedMaterial": "materials/Enemy.json" },
              { "type": "Glow", "baseBloom": 1.5, "glowSpeed": 5, "glowIntensity": 4 } ] }
            """);
        var game = TestGame.Boot(scene: Arena.Name, extraScenes: [scene]);
        game.Step();
        var renderer = game.Get<MeshRenderer>("Lamp");
        var glow = game.Get<Glow>("Lamp");

        glow.Setup(renderer);
        var material = renderer.Material;
        Assert.Same(material, glow.CurrentMaterial);
        Assert.NotSame(renderer.sharedMaterial, material);
        // Sampled before a frame runs, so values[0] is the base and values[i] is the bloom after i
        // frames.
        var values = new List<float> { material.GetFloat(Glow.BloomProperty) };
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            values.Add(material.GetFloat(Glow.BloomProperty));
        }

        Assert.Equal(1.5f, values[0], 4);
        // The upper bound is the base 1.5 plus the intensity 4.
        Assert.InRange(values.Max(), 5.3f, 5.5f);
        // p rises by 1/12 a frame: twelve steps up and down, then back at the base for good.
        Assert.True(values.IndexOf(values.Max()) is >= 5 and <= 7);
        Assert.All(values.Skip(13), v => Assert.Equal(1.5f, v, 4));
        // The shared asset still reads 1, so the pulse was written to the renderer's own copy.
        Assert.Equal(1f, renderer.sharedMaterial!.GetFloat(Glow.BloomProperty), 4);

        glow.StartGlow();
        game.Step(3);
        Assert.True(material.GetFloat(Glow.BloomProperty) > 3f);
    }
}
