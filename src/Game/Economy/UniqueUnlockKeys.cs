using System.Globalization;
using Slingfall.Game.Frame;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Economy;

/// <summary>
/// No two unlockables of the build can save the same key. The key joins the kind, the identifier and the level
/// number without a separator, so tile 12 on level 8 and tile 1 on level 28 would both save "Tile128": opening
/// one would open the other. Every level a zone's scene plays at, up to <see cref="MaxLevel"/>, is looked at.
/// A renumbered tile's key from before (its former identifier) is weighed the same way, in
/// <see cref="FormerKeyReadUpTo"/>: up to which level no other zone could have saved it.
/// </summary>
public sealed class UniqueUnlockKeys : IBuildRule
{
    public const int MaxLevel = 10_000;

    /// <summary>
    /// What a zone saves under: kind and identifier (the level follows), and the scene it plays in. A renumbered
    /// tile also saved under its former identifier, before it was renumbered.
    /// </summary>
    private readonly record struct Saver(string Prefix, int Scene, string Name, Unlockable Zone, bool Former);

    public void Check(IReadOnlyList<SceneContent> scenes, Action<int, string> problem)
    {
        var levels = scenes.Count - 1;
        if (levels < 1) return;
        var savers = Savers(scenes);
        // Keys from before a renumbering are no longer written: only their readers care (FormerKeyReadUpTo).
        savers.RemoveAll(static s => s.Former);
        savers.Sort(static (a, b) =>
        {
            var byPrefix = string.CompareOrdinal(a.Prefix, b.Prefix);
            if (byPrefix != 0) return byPrefix;
            return a.Scene != b.Scene ? a.Scene.CompareTo(b.Scene) : string.CompareOrdinal(a.Name, b.Name);
        });
        // Two keys can only meet when one prefix begins the other, and the prefixes that begin with one
        // follow it in ordinal order.
        for (var i = 0; i < savers.Count; i++)
            for (var j = i + 1; j < savers.Count && savers[j].Prefix.StartsWith(savers[i].Prefix, StringComparison.Ordinal); j++)
            {
                var (a, b) = (savers[i], savers[j]);
                if (SharedLevels(a, b, levels) is not var (la, lb)) continue;
                var key = b.Prefix + lb.ToString(CultureInfo.InvariantCulture);
                var at = la == lb ? $"at level {la}" : $"at levels {la} and {lb}";
                problem(b.Scene, $"unlockables {a.Name} and {b.Name} both save the key \"{key}\" ({at}): the identifiers of one kind " +
                    "must not begin one another (give them all the same number of digits)");
            }
    }

    /// <summary>
    /// The last level up to which <paramref name="tile"/>'s key from before it was renumbered (its former
    /// identifier) is its own: at no level up to it does the key meet one another zone of the build saves, or
    /// saved before its own renumbering, nor one the tile saves now. 0 for a tile with no former identifier or
    /// outside the build.
    /// </summary>
    public static int FormerKeyReadUpTo(Tile tile, IReadOnlyList<SceneContent> scenes)
    {
        var levels = scenes.Count - 1;
        if (levels < 1) return 0;
        var savers = Savers(scenes);
        var own = savers.FindIndex(s => s.Former && s.Zone == tile);
        if (own < 0) return 0;
        var former = savers[own];
        var met = MaxLevel + 1;
        foreach (var other in savers)
        {
            if (other.Former && other.Zone == tile) continue;
            if (other.Prefix.StartsWith(former.Prefix, StringComparison.Ordinal) && SharedLevels(former, other, levels) is var (la, _))
                met = Math.Min(met, la);
            else if (former.Prefix.StartsWith(other.Prefix, StringComparison.Ordinal) && SharedLevels(other, former, levels) is var (_, lb))
                met = Math.Min(met, lb);
        }
        return met - 1;
    }

    /// <summary>
    /// The first levels at which <paramref name="a"/> (whose prefix begins <paramref name="b"/>'s) and
    /// <paramref name="b"/> save the same key: a's level is b's rest of prefix followed by b's level.
    /// </summary>
    private static (int A, int B)? SharedLevels(Saver a, Saver b, int levels)
    {
        var rest = b.Prefix.AsSpan(a.Prefix.Length);
        if (rest.Length == 0) return a.Scene == b.Scene ? (a.Scene, a.Scene) : null;
        // a's level would begin with the rest: a level is written without a sign or a leading zero.
        if (rest[0] == '0' || rest.Length > 5) return null;
        foreach (var c in rest)
            if (c is < '0' or > '9') return null;
        var head = long.Parse(rest, CultureInfo.InvariantCulture);
        for (long lb = b.Scene, scale = 10; lb <= MaxLevel; lb += levels)
        {
            while (scale <= lb) scale *= 10;
            var la = head * scale + lb;
            if (la > MaxLevel) break;
            if (LevelManager.BuildIndexOf((int)la, levels) == a.Scene) return ((int)la, (int)lb);
        }
        return null;
    }

    private static List<Saver> Savers(IReadOnlyList<SceneContent> scenes)
    {
        var savers = new List<Saver>();
        // The loader scene (index 0) plays at no level of its own.
        for (var i = 1; i < scenes.Count; i++) Collect(scenes[i], i, savers);
        return savers;
    }

    private static void Collect(SceneContent scene, int index, List<Saver> savers)
    {
        var found = new List<Unlockable>();
        scene.FindAll(found);
        foreach (var u in found)
        {
            // Tiles are numbered by their grid and saved only once it has set them up, start tiles never.
            if (u is Tile) continue;
            savers.Add(Of(scene, index, u, u.identifier, false));
        }
        var grids = new List<TileManager>();
        scene.FindAll(grids);
        foreach (var grid in grids)
        {
            var tiles = grid.GameObject.GetComponentsInChildren<Tile>();
            for (var id = 0; id < tiles.Count; id++)
            {
                var t = tiles[id];
                if (t.startTile) continue;
                savers.Add(Of(scene, index, t, TileManager.IdentifierOf(t, id), false));
                if (t.formerIdentifier != Tile.Unnumbered) savers.Add(Of(scene, index, t, t.formerIdentifier, true));
            }
        }
    }

    private static Saver Of(SceneContent scene, int index, Unlockable u, int identifier, bool former) =>
        new(u.nameType + identifier.ToString(CultureInfo.InvariantCulture), index, Name(scene, u), u, former);

    private static string Name(SceneContent scene, Unlockable u) => $"'{scene.Name}: {u.GameObject.Path}'";
}
