/*
 * Checks a material's named colours and floats, the independence of an instance from its source,
 * and the reading of material JSON. The reader tests pass a CollectingContext to MaterialFile,
 * which reports trouble through Error and doesn't throw, so they judge the outcome by the
 * collected list. The last test runs the same reader over the real files in the content folder, so
 * a bad material there fails the tests too.
 */
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_read_back_with_fallbacks_and_the_main_colour_is_underscore_color()
    {
        var m = new Material(ShaderKind.Gradient);
        m.SetColor("_TopColor", Color.Blue);
        m.SetColor(Material.ColorProperty, Color.Green);
        m.SetFloat("_Bloom", 2.5f);

        Assert.Equal(Color.Blue, m.GetColor("_TopColor"));
        // Color and the "_Color" entry are one value under two names, so a write through either
        // shows in both.
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(Color.Green, m.GetColor("_Color"));
        // A name that was never set gives back the caller's fallback; HasColor and HasFloat tell a
        // missing value from a stored one.
        Assert.Equal(Color.Black, m.GetColor("_Missing", Color.Black));
        Assert.Equal(2.5f, m.GetFloat("_Bloom"));
        Assert.Equal(7f, m.GetFloat("_Missing", 7f));
        Assert.True(m.HasFloat("_Bloom"));
        Assert.False(m.HasColor("_BottomColor"));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetFloat("_Bloom", float.NaN));
    }

    [Fact]
    public void An_instance_is_independent_of_its_source()
    {
        var m = new Material(ShaderKind.Unlit, "materials/Coin.json") { Color = Color.Yellow };
        m.SetFloat("_Bloom", 1);
        var copy = m.CreateInstance();
        // Written after the copy is made, so a float or colour table shared with the source would
        // show up below as a changed _Bloom or a new _TopColor.
        copy.SetFloat("_Bloom", 4);
        copy.SetColor("_TopColor", Color.Red);

        Assert.Equal((ShaderKind.Unlit, Color.Yellow, "materials/Coin.json"), (copy.Shader, copy.Color, copy.AssetPath));
        Assert.Equal(1, m.GetFloat("_Bloom"));
        Assert.False(m.HasColor("_TopColor"));
    }

    [Fact]
    public void A_material_file_reads_every_key()
    {
        var ctx = new CollectingContext();
        using var doc = System.Text.Json.JsonDocument.Parse(
            """{ "shader": "Gradient", "color": "#FF000080", "floats": { "_Bloom": 1.5 }, "colors": { "_TopColor": "#0000FF", "_BottomColor": "#FFFFFF" } }""");
        var m = MaterialFile.Read(doc.RootElement, "materials/Sky.json", ctx);

        Assert.Empty(ctx.Errors);
        Assert.Equal(ShaderKind.Gradient, m.Shader);
        // The last two hex digits are alpha: 80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.Color);
        Assert.Equal(1.5f, m.GetFloat("_Bloom"));
        Assert.Equal(Color.Blue, m.GetColor("_TopColor"));
        Assert.Equal(Color.White, m.GetColor("_BottomColor"));
        // The name comes from the asset path, without its folder and extension.
        Assert.Equal("Sky", m.Name);
    }

    /// <summary>
    /// Each row breaks one thing, because the test accepts exactly one error. 1e39 is a valid JSON
    /// number but exceeds the largest float, about 3.4e38, so it gets its own message.
    /// </summary>
    [Theory]
    [InlineData("""{ "shader": "Glossy" }""", "shader must be one of Lit, Unlit, Gradient")]
    [InlineData("""{ "color": "red" }""", "color must be a colour")]
    [InlineData("""{ "floats": { "_Bloom": "high" } }""", "floats._Bloom must be a finite number")]
    [InlineData("""{ "floats": { "_Bloom": 1e39 } }""", "floats._Bloom: 1e39 is out of range")]
    [InlineData("""{ "colors": { "_TopColor": 3 } }""", "colors._TopColor must be a colour")]
    [InlineData("""{ "colors": [] }""", "colors must be an object")]
    [InlineData("""{ "colour": "#FFFFFF" }""", "unknown key 'colour'")]
    [InlineData("""[1, 2]""", "holds one JSON object")]
    public void A_broken_material_file_says_what_is_wrong(string json, string expected)
    {
        var ctx = new CollectingContext();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // The returned material is ignored; what counts is that reading comes back normally and
        // leaves its complaint, with the asset path, in the context.
        MaterialFile.Read(doc.RootElement, "materials/Bad.json", ctx);

        var error = Assert.Single(ctx.Errors);
        Assert.Contains(expected, error);
        Assert.Contains("materials/Bad.json", error);
    }

    [Fact]
    public void Every_committed_material_file_loads_cleanly()
    {
        var dir = RepoFolders.Content("materials");
        var files = Directory.GetFiles(dir, "*.json");
        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var ctx = new CollectingContext(RepoFolders.Content(""));
            MaterialFile.Load("materials/" + Path.GetFileName(file), file, ctx);
            Assert.True(ctx.Errors.Count == 0, $"{file}: {string.Join("; ", ctx.Errors)}");
        }
    }
}
