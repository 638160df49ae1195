/*
 * Tests TileManager on small grids built in code, without loading a scene. Grid creates the tiles,
 * sets their fields and then steps the rig so that the manager and tiles start; a test then moves
 * the payer onto a tile with Place, steps on, and reads flags, prices and walls. Neighbours and
 * walls share one order, +x, +z, −x, −z, which the indices in these tests depend on. Keys are
 * whole x and z positions, not tile counts, so adjacent tiles differ by 2.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Platform;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Map;

public class TileGridTests
{
    /// <summary>A grid of size × size tiles of step 2 at x, z in {0, 2, …}; the tile at the origin is the start.</summary>
    private static (TileManager grid, Dictionary<(int, int), Tile> at) Grid(MapRig rig, int size = 3, Func<int, int, bool>? unlocked = null,
        IReadOnlyList<Vector2>? positions = null)
    {
        var root = rig.Runtime.CreateObject("Grid");
        var grid = root.AddComponent<TileManager>();
        grid.tileSize = 2;
        var at = new Dictionary<(int, int), Tile>();
        // Fills row by row: for size 3, i = 5 gives x = 5 % 3 × 2 = 4 and z = 5 / 3 × 2 = 2. The
        // integer division has to come before the multiplication.
        var places = positions ?? Enumerable.Range(0, size * size).Select(i => new Vector2(i % size * 2, i / size * 2)).ToList();
        foreach (var p in places)
        {
            var obj = rig.Runtime.CreateObject($"Tile {p.X},{p.Y}", root.Transform);
            obj.Transform.Position = new Vector3(p.X, 0, p.Y);
            var tile = obj.AddComponent<Tile>();
            tile.nameType = "Tile";
            tile.unlockCost = 2;
            // A tile asked for as unlocked is made a start tile too, so it is open without any
            // payment or saved value.
            tile.startTile = p == Vector2.Zero || (unlocked?.Invoke((int)p.X, (int)p.Y) ?? false);
            tile.hitbox = [rig.Box(obj, Vector3.Zero, new Vector3(3, 2, 3))];
            tile.modelEnabler = rig.Runtime.CreateObject("Model", obj.Transform);
            tile.modelEnabler.SetActive(false);
            tile.uiEnabler = rig.Runtime.CreateObject("Price", obj.Transform);
            // The walls are children of the model, which starts hidden, so tests read a wall's own
            // ActiveSelf and not whether it can be seen.
            tile.walls = [Wall(rig, tile.modelEnabler), Wall(rig, tile.modelEnabler), Wall(rig, tile.modelEnabler), Wall(rig, tile.modelEnabler)];
            at[((int)p.X, (int)p.Y)] = tile;
        }
        // The starts run during the first step, so the fields above must all be set before it.
        rig.Step(2);
        return (grid, at);
    }

    private static GameObject Wall(MapRig rig, GameObject parent) => rig.Runtime.CreateObject("Wall", parent.Transform);

    private static bool[] Walls(Tile t) => t.walls.Select(w => w!.ActiveSelf).ToArray();

    [Fact]
    public void Neighbours_of_2_2_come_in_order_and_the_corner_has_empty_slots_with_walls()
    {
        using var rig = new MapRig();
        var (grid, at) = Grid(rig);
        Assert.Equal([at[(4, 2)], at[(2, 4)], at[(0, 2)], at[(2, 0)]], grid.GetNeighbours(at[(2, 2)]));
        var corner = grid.GetNeighbours(at[(0, 0)]);
        // Missing neighbours stay as nulls in their slots and are not dropped, so an index keeps
        // meaning the same direction at the edge of the grid.
        Assert.Equal([at[(2, 0)], at[(0, 2)], null, null], corner);
        Assert.Equal([true, true, true, true], Walls(at[(0, 0)]));
    }

    /// <summary>
    /// At 1.999 the tile falls in column 1, and a neighbour of column 0 has to be in column 2, so a
    /// tiny shortfall in position breaks the link. 2.5 still rounds down to 2.
    /// </summary>
    [Theory]
    [InlineData(1.999f, 1, false)]
    [InlineData(2.0f, 2, true)]
    [InlineData(2.5f, 2, true)]
    public void A_tile_lies_in_the_column_of_its_x_rounded_down(float x, int column, bool neighbourOfColumn0)
    {
        using var rig = new MapRig();
        var (grid, at) = Grid(rig, positions: [Vector2.Zero, new Vector2(x, 0)]);
        var other = at.Values.Single(t => !t.startTile);
        Assert.Equal((column, 0), TileManager.Key(other));
        Assert.Equal(neighbourOfColumn0, grid.GetNeighbours(at[(0, 0)])[0] == other);
    }

    [Fact]
    public void After_the_start_only_the_tiles_next_to_the_start_show_their_prices()
    {
        using var rig = new MapRig();
        var (_, at) = Grid(rig, positions: [new(0, 0), new(2, 0), new(0, 2), new(-2, 0), new(0, -2), new(4, 0), new(2, 2), new(-4, 0)]);
        foreach (var (key, tile) in at)
        {
            // One step along either axis is 2. The start itself gives 0 and diagonal (2, 2) gives
            // 4, so neither may show a price.
            var nextToStart = Math.Abs(key.Item1) + Math.Abs(key.Item2) == 2;
            Assert.Equal(nextToStart, tile.uiEnabler!.ActiveSelf);
        }
    }

    [Fact]
    public void Unlocking_shows_the_next_prices_and_removes_the_walls_between_unlocked_tiles()
    {
        using var rig = new MapRig(money: 10);
        var (_, at) = Grid(rig);
        var east = at[(2, 0)];
        Assert.True(at[(0, 0)].walls[0]!.ActiveSelf);
        Assert.False(at[(4, 0)].uiEnabler!.ActiveSelf);
        // Standing on the tile pays its price of 2 over the next second, which leaves 8 of the 10
        // coins.
        rig.Place(new Vector3(2, -0.8f, 0));
        rig.StepSeconds(1);
        Assert.True(east.isUnlocked);
        Assert.False(at[(0, 0)].walls[0]!.ActiveSelf);   // the start's wall toward it is gone
        Assert.True(at[(4, 0)].uiEnabler!.ActiveSelf);
        Assert.True(at[(2, 2)].uiEnabler!.ActiveSelf);
        Assert.False(east.uiEnabler!.ActiveSelf);
        Assert.Equal(8, rig.Balance);
    }

    [Fact]
    public void A_tile_connected_only_through_a_farther_neighbour_is_marked_one_walk_later()
    {
        using var rig = new MapRig();
        // An unlocked path round a hole to (2, 4), whose only connected neighbour (4, 4) lies farther out.
        bool Unlocked(int x, int z) => (x, z) is (2, 0) or (4, 0) or (4, 2) or (4, 4) or (2, 4);
        var (grid, at) = Grid(rig, positions: [new(0, 0), new(2, 0), new(4, 0), new(4, 2), new(2, 4), new(4, 4)], unlocked: Unlocked);
        // The start makes two walks: the second one marks it.
        Assert.True(at[(2, 4)].isConnectedToStart);
        Assert.Equal(Tile.ConnectedLayer, rig.Runtime.Layers.LayerToName(at[(2, 4)].modelEnabler!.Layer));
        // Clearing the flags by hand allows one walk to be watched at a time. In the first, (2, 4)
        // is visited before (4, 4) is marked and so stays unconnected; the second finds (4, 4)
        // marked and connects it.
        foreach (var t in at.Values) t.isConnectedToStart = false;
        grid.CalculateConnectionToStart();
        Assert.False(at[(2, 4)].isConnectedToStart);
        Assert.True(at[(4, 4)].isConnectedToStart);
        Assert.Equal(Tile.DisconnectedLayer, rig.Runtime.Layers.LayerToName(at[(2, 4)].modelEnabler!.Layer));
        grid.CalculateConnectionToStart();
        Assert.True(at[(2, 4)].isConnectedToStart);
    }

    [Fact]
    public void A_locked_tile_that_is_not_connected_still_takes_payment()
    {
        using var rig = new MapRig(money: 5);
        var (_, at) = Grid(rig);
        var far = at[(4, 4)];
        // The price is hidden because no open tile is next to this one, yet the payment zone works
        // all the same.
        Assert.False(far.uiEnabler!.ActiveSelf);
        rig.Place(new Vector3(4, -0.8f, 4));
        rig.StepSeconds(1);
        Assert.True(far.isUnlocked);
    }

    [Fact]
    public void Reloading_restores_unlocked_tiles_and_what_half_paid_ones_were_paid()
    {
        var prefs = new MemoryPreferenceStore();
        // Of the 3 coins, 2 open the first tile and the last goes into the second, which is left
        // half paid at 1 of 2.
        using (var rig = new MapRig(money: 3, prefs: prefs))
        {
            var (_, at) = Grid(rig);
            rig.Place(new Vector3(2, -0.8f, 0));
            rig.StepSeconds(1);
            Assert.True(at[(2, 0)].isUnlocked);
            rig.Place(new Vector3(0, -0.8f, 2));
            rig.StepSeconds(1);
            Assert.Equal(1, at[(0, 2)].cashDeposited);
        }
        // With no money in the new rig, the deposit of 1 can only have come from the store.
        using var again = new MapRig(money: 0, prefs: prefs);
        var (_, after) = Grid(again);
        Assert.True(after[(2, 0)].isUnlocked);
        Assert.True(after[(2, 0)].modelEnabler!.ActiveSelf);
        Assert.False(after[(0, 2)].isUnlocked);
        Assert.Equal(1, after[(0, 2)].cashDeposited);
    }

    [Fact]
    public void A_grid_with_fewer_materials_than_looped_levels_names_itself_at_its_start()
    {
        // Three levels in the loop need three materials, and the grid is given one.
        using var rig = new MapRig(level: 3, levels: 3);
        var root = rig.Runtime.CreateObject("Grid");
        var grid = root.AddComponent<TileManager>();
        grid.matsPerLevel = [new Slingfall.Platform.Rendering.Material()];
        var e = Assert.ThrowsAny<Exception>(() => rig.Step());
        // ToString includes inner exceptions, so the message is found even if the step wraps the
        // error.
        Assert.Contains("matsPerLevel of 'Grid' has 1 entries", e.ToString());
    }
}
