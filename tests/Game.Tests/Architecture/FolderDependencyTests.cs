namespace Slingfall.Game.Tests.Architecture;

/// <summary>
/// The gameplay folders depend one way: no two of them name each other's types. Frame is the bottom every
/// folder may name; pairs with it are not counted.
/// </summary>
public class FolderDependencyTests
{
    // Bottom up; a folder names only the folders below it. A mode tells the HUD what happened through an event
    // the HUD follows, and a lower folder that needs something of an upper one offers a slot the upper one fills.
    //   Frame     the scene's frame (manager, level, sounds, ads, settings): any folder may name it; not counted
    //   Events    what happened, in types every folder shares
    //   Economy   what the player earns, owns and keeps: coins and their flights, pay-in zones and tiles,
    //             experience and rank, upgrade levels
    //   Sling     the sling arenas: sling, characters, enemies, weapons, what an arena pays
    //   Shops     the gun shop and the upgrade shops
    //   Map, Gym  the idle modes, side by side
    //   UI        the HUD, its panels and the leaderboard
    private static readonly string[][] Layers = [["Events"], ["Economy"], ["Sling"], ["Shops"], ["Map", "Gym"], ["UI"]];

    private const string Bottom = "Frame";

    [Fact]
    public void No_two_gameplay_folders_name_each_others_types()
    {
        var graph = new FolderGraph(GameSources());
        var found = graph.BothWays().Where(p => p.A != Bottom && p.B != Bottom)
            .Select(p => $"{p.A} <-> {p.B}: {p.AtoB}; {p.BtoA}").ToList();
        Assert.True(found.Count == 0, "folders that depend on each other both ways:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_gameplay_folder_names_only_the_folders_below_it()
    {
        var graph = new FolderGraph(GameSources());
        var unplaced = graph.Declared.Keys.Where(f => f != Bottom && LayerOf(f) < 0).Order(StringComparer.Ordinal).ToList();
        Assert.True(unplaced.Count == 0, "folders with no place in the layers (add them to Layers): " + string.Join(", ", unplaced));
        var upward = graph.Edges.Values.Where(e => e.From != Bottom && e.To != Bottom && LayerOf(e.From) <= LayerOf(e.To))
            .Select(e => $"{e.From} names {e.To}, which is not below it: {e}").Order(StringComparer.Ordinal).ToList();
        Assert.True(upward.Count == 0, "folders that name a folder not below them:\n" + string.Join("\n", upward));
    }

    private static int LayerOf(string folder) => Array.FindIndex(Layers, l => l.Contains(folder));

    [Fact]
    public void Every_gameplay_folder_is_read()
    {
        var folders = GameSources().Select(s => s.Folder).ToHashSet();
        Assert.Superset(new HashSet<string> { "Economy", "Events", "Frame", "Gym", "Map", "Shops", "Sling", "UI" }, folders);
    }

    public static TheoryData<string, string, bool> Cases => new()
    {
        { "a type in a field", "public sealed class User { private Wallet? w; }", true },
        { "a type in a generic argument", "public sealed class User { private List<Wallet> all = []; }", true },
        { "a static call through the type", "public sealed class User { void F() => Wallet.instance?.Add(1); }", true },
        { "a new object", "public sealed class User { void F() { var w = new Wallet(); } }", true },
        { "a name inside an interpolation", "public sealed class User { string F() => $\"{Wallet.Format(2)} coins\"; }", true },
        { "the folder's full name", "public sealed class User { private Slingfall.Game.Lower.Wallet? w; }", true },
        { "a type alias", "using W = Slingfall.Game.Lower.Wallet;\npublic sealed class User { private W? w; }", true },
        { "a comment", "// keeps a Wallet\npublic sealed class User { /* Wallet */ }", false },
        { "a string", "public sealed class User { string F() => \"Wallet\" + @\"Wallet\"; }", false },
        { "a member of the same name", "public sealed class User { int F(dynamic o) => o.Wallet; }", false },
        { "a field of the same name", "public sealed class User { private int Wallet; private bool Other; }", false },
        { "a type after a modifier", "public sealed class User { private static readonly Wallet? w; }", true },
        { "a type returned", "public sealed class User { object F() { return Wallet.instance; } }", true },
        { "a method of the same name", "public sealed class User { int Wallet() => 1; int F() => Wallet(); }", false },
        { "an enum member of the same name", "public enum Kind { Coin, Wallet }", false },
        { "a namespace import", "using Slingfall.Game.Lower;\npublic sealed class User { }", false },
        { "the folder's own type of that name", "public sealed class Wallet { } public sealed class User { private Wallet? w; }", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_folder_depends_on_another_when_its_code_names_a_type_declared_there(string what, string upper, bool names)
    {
        var graph = new FolderGraph([
            new("Lower", "Lower/Wallet.cs", "namespace Slingfall.Game.Lower;\npublic sealed class Wallet { }\npublic sealed class Other { }"),
            new("Upper", "Upper/User.cs", "namespace Slingfall.Game.Upper;\n" + upper),
        ]);
        Assert.True(graph.Edges.ContainsKey(("Upper", "Lower")) == names, $"{what}: expected {(names ? "a" : "no")} dependency");
        Assert.False(graph.Edges.ContainsKey(("Lower", "Upper")), what);
    }

    [Fact]
    public void A_pair_is_told_once_with_a_place_for_each_way()
    {
        var graph = new FolderGraph([
            new("Sling", "Sling/Shot.cs", "namespace N;\npublic sealed class Shot { private Popup? p; }"),
            new("UI", "UI/Popup.cs", "namespace N;\npublic sealed class Popup\n{\n    private Shot? s;\n}"),
            new("Gym", "Gym/Station.cs", "namespace N;\npublic sealed class Station { private Popup? p; }"),
        ]);
        var pair = Assert.Single(graph.BothWays());
        Assert.Equal(("Sling", "UI"), (pair.A, pair.B));
        Assert.Equal("Sling/Shot.cs:2 names UI.Popup", pair.AtoB.ToString());
        Assert.Equal("UI/Popup.cs:4 names Sling.Shot", pair.BtoA.ToString());
    }

    /// <summary>The C# files of every folder of the game project, found by walking up from the test's output.</summary>
    private static List<FolderGraph.Source> GameSources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "src", "Game", "Slingfall.Game.csproj"))) dir = dir.Parent;
        Assert.True(dir != null, $"no src/Game above {AppContext.BaseDirectory}");
        var root = Path.Combine(dir.FullName, "src", "Game");
        var sources = new List<FolderGraph.Source>();
        foreach (var folder in Directory.GetDirectories(root))
        {
            var name = Path.GetFileName(folder);
            if (name is "bin" or "obj") continue;
            foreach (var file in Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                sources.Add(new(name, Path.GetRelativePath(root, file).Replace('\\', '/'), File.ReadAllText(file)));
        }
        return sources;
    }
}
