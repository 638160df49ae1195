using System.Numerics;
using Slingfall.Game.Economy;

namespace Slingfall.Bot.Map;

/// <summary>
/// The way from the open floor to the tile the gun shop stands on, as the bot reckons it: the locked tiles whose
/// prices, still to pay, add up to the least. Worked out again on every look, since tiles open and prices go down.
/// </summary>
public sealed class GunWay
{
    private readonly Dictionary<Tile, int> _cost = [];
    private readonly Dictionary<Tile, Tile> _from = [];
    private readonly HashSet<Tile> _done = [];
    private readonly Tile?[] _neighbours = new Tile?[4];

    /// <summary>Coins the way still asks; 0 once the gun's tile is open (or the shop stands on no tile).</summary>
    public int Left { get; private set; }

    /// <summary>The first locked tile of the way, the one to pay now; null once the way is open.</summary>
    public Tile? Next { get; private set; }

    /// <summary>The gun's tile is unlocked: the shop can be walked into.</summary>
    public bool IsOpen => Next == null;

    /// <summary>Works the way out to the tile under <paramref name="shop"/>.</summary>
    public void Look(TileManager grid, Vector3 shop)
    {
        Left = 0;
        Next = null;
        var goal = TileUnder(grid, shop);
        if (goal == null || goal.isUnlocked) return;
        _cost.Clear();
        _from.Clear();
        _done.Clear();
        foreach (var t in grid.tiles)
            if (t.isUnlocked && t.isConnectedToStart) _cost[t] = 0;
        // A grid of a few dozen tiles: the plain search for the cheapest open tile is enough.
        while (true)
        {
            Tile? at = null;
            var best = int.MaxValue;
            foreach (var (t, c) in _cost)
                if (c < best && !_done.Contains(t)) (at, best) = (t, c);
            if (at == null) return;
            if (at == goal) break;
            _done.Add(at);
            grid.GetNeighbours(at, _neighbours);
            foreach (var n in _neighbours)
            {
                if (n == null || _done.Contains(n)) continue;
                var c = best + (n.isUnlocked ? 0 : Math.Max(n.unlockCost - n.cashDeposited, 0));
                if (_cost.TryGetValue(n, out var known) && known <= c) continue;
                _cost[n] = c;
                _from[n] = at;
            }
        }
        Left = _cost[goal];
        // Back from the gun's tile: the last locked tile met is the first to pay.
        for (var t = goal; t != null; t = _from.GetValueOrDefault(t))
            if (!t.isUnlocked) Next = t;
    }

    /// <summary>The tile whose square holds <paramref name="point"/>, or null.</summary>
    public static Tile? TileUnder(TileManager grid, Vector3 point)
    {
        var half = grid.tileSize * 0.5f;
        foreach (var t in grid.tiles)
        {
            var c = t.Transform.Position;
            if (MathF.Abs(point.X - c.X) <= half && MathF.Abs(point.Z - c.Z) <= half) return t;
        }
        return null;
    }
}
