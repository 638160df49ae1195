/*
 * Checks setting an object's layer by name. "Default" is layer 0 without being defined, and the
 * names given to Define follow from 1, so TileConnected is 2.
 */
namespace Slingfall.Platform.Tests.Core;

public class LayerNameTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TileConnected", 2)]
    [InlineData("TileDisconnected", 3)]
    public void An_object_takes_a_layer_by_its_name(string name, int index)
    {
        var rt = new Runtime();
        rt.Layers.Define(["UI", "TileConnected", "TileDisconnected"]);
        var tile = rt.CreateObject("Tile");
        // Starts on another layer, so the "Default" case has to change something.
        tile.Layer = 1;
        tile.SetLayer(name);
        Assert.Equal(index, tile.Layer);
        Assert.Equal(name, rt.Layers.LayerToName(tile.Layer));
    }

    [Fact]
    public void An_unknown_layer_name_is_an_error_at_the_call()
    {
        var rt = new Runtime();
        rt.Layers.Define(["UI"]);
        var tile = rt.CreateObject("Tile");
        tile.Layer = 1;
        var e = Assert.Throws<ArgumentException>(() => tile.SetLayer("Tiles"));
        Assert.Contains("'Tiles'", e.Message, StringComparison.Ordinal);
        Assert.Equal(1, tile.Layer);
        // "UI" is defined in rt, but this object belongs to no runtime to look it up in.
        Assert.Throws<InvalidOperationException>(() => new GameObject("Template").SetLayer("UI"));
    }
}
