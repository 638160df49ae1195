/*
 * Writes a small content folder to disk, loads it through ContentLoader with the platform's own
 * registry, and checks which materials, cameras, renderers and particle ranges come out. The
 * constructor lays down the build list and one good material. Load then writes the one scene
 * around the object JSON a test passes in, and builds the content. Good input is checked on the
 * objects CreateScene returns, bad input by the ContentException raised inside Load and the texts
 * in its Problems. xUnit makes a new instance for each case, so no case sees another's folder.
 */
using Slingfall.Platform.Content;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

/// <summary>The render assets and values through the real content loader, on a scratch content folder.</summary>
public sealed class RenderContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slingfall-render-" + Guid.NewGuid().ToString("N"));

    public RenderContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "materials"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "build.json"), """{ "scenes": ["scenes/Loader.json"] }""");
        File.WriteAllText(Path.Combine(_root, "materials", "Sky.json"),
            """{ "shader": "Gradient", "colors": { "_TopColor": "#3366CC", "_BottomColor": "#DDEEFF" } }""");
    }

    public void Dispose() => Directory.Delete(_root, true);

    private ContentBuild Load(string objects)
    {
        // With $$ in front, single braces are literal JSON and only {{objects}} is filled in. The
        // argument is the inside of the array: objects parted by commas, without the square
        // brackets.
        File.WriteAllText(Path.Combine(_root, "scenes", "Loader.json"), $$"""{ "name": "Level Loader", "objects": [ {{objects}} ] }""");
        return new ContentLoader(_root, PlatformContent.CreateRegistry()).LoadBuild();
    }

    [Fact]
    public void A_scene_names_materials_and_particle_ranges()
    {
        var build = Load("""
            { "name": "Sky", "components": [ { "type": "MeshRenderer", "mesh": "Plane", "sharedMaterial": "materials/Sky.json" } ] },
            { "name": "Camera", "components": [ { "type": "Camera", "fieldOfView": 50, "backgroundMaterial": "materials/Sky.json", "backgroundRenderer": "Sky" } ] },
            { "name": "Puff", "components": [ { "type": "ParticleSystem", "startSpeed": [2, 5], "startSize": 0.3,
                "startColor": ["#FF0000", "#00FF00"], "bursts": [ { "time": 0, "count": 12 } ] } ] }
            """);
        var roots = build.CreateScene(0);

        var sky = roots[0].GetComponent<MeshRenderer>()!;
        var cam = roots[1].GetComponent<Camera>()!;
        var puff = roots[2].GetComponent<ParticleSystem>()!;
        Assert.Equal(MeshKind.Plane, sky.mesh);
        Assert.Equal(ShaderKind.Gradient, sky.sharedMaterial!.Shader);
        // One path named twice must give one shared material instance, not two equal ones.
        Assert.Same(sky.sharedMaterial, cam.backgroundMaterial);
        // The camera names its background renderer by the object's name, "Sky", and gets that
        // object's component.
        Assert.Same(sky, cam.backgroundRenderer);
        Assert.Equal(Color.TryParseHex("#3366CC", out var top) ? top : default, sky.sharedMaterial.GetColor("_TopColor"));
        Assert.Equal((2f, 5f), (puff.startSpeed.min, puff.startSpeed.max));
        // A lone number makes a range with equal ends, so 0.3 reads back as 0.3 to 0.3, while the
        // pair [2, 5] above keeps its two ends.
        Assert.Equal((0.3f, 0.3f), (puff.startSize.min, puff.startSize.max));
        Assert.Equal((Color.Red, Color.Green), (puff.startColor.a, puff.startColor.b));
        Assert.Equal(12, Assert.Single(puff.bursts).count);
    }

    /// <summary>
    /// Each case pairs one bad object with a piece of the expected message. 1e39 is beyond what a
    /// float can hold (about 3.4e38). 3e5 would fit a float easily, so its refusal shows that
    /// startSize has a tighter limit than its type.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "MeshRenderer", "sharedMaterial": "materials/Missing.json" } ] }""", "materials/Missing.json")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleSystem", "startSpeed": [5, 2] } ] }""", "min ≤ max")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleSystem", "startSpeed": "fast" } ] }""", "a number or a range")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleSystem", "startSpeed": [1, 1e39] } ] }""", "ParticleSystem.startSpeed: 1e39 is out of range")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleSystem", "startSize": 3e5 } ] }""", "ParticleSystem.startSize: 3e5 is out of range")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleSystem", "startColor": ["#FF0000"] } ] }""", "two colours")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleSystem", "texture": "materials/Sky.json" } ] }""", "not a PNG")]
    public void Bad_render_values_fail_the_load_with_a_message(string obj, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Load(obj));
        Assert.Contains(e.Problems, p => p.Contains(expected));
    }

    [Fact]
    public void A_broken_material_file_fails_the_scene_that_names_it()
    {
        // The closing brace is missing, so this is not valid JSON whatever is made of the colour.
        // The problem has to name the material file, not just the scene that refers to it.
        File.WriteAllText(Path.Combine(_root, "materials", "Bad.json"), """{ "shader": "Lit", "color": "#12" """);
        var e = Assert.Throws<ContentException>(() => Load("""{ "name": "A", "components": [ { "type": "MeshRenderer", "sharedMaterial": "materials/Bad.json" } ] }"""));
        Assert.Contains(e.Problems, p => p.Contains("materials/Bad.json"));
    }
}
