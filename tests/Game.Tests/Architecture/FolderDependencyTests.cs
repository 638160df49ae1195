namespace Slingfall.Game.Tests.Architecture;

/// <summary>
/// The gameplay folders depend one way: no two of them name each other's types. Frame is the bottom every
/// folder may name; pairs with it are not counted.
/// </summary>
public class FolderDependencyTests
{
    // Pairs still both ways, each with the place that keeps it; this list only shrinks.
    private static readonly Dictionary<(string, string), string> StillBothWays = new()
    {
        // WalletChanged belongs beside Money; the bot's AutoplayLog still takes it from Events.
        [("Economy", "Events")] = "Events/WalletChanged.cs names Economy.ItemType",
        [("Economy", "Map")] = "Economy/ItemFlights.cs names Map.Avatar (and Sling.Movement) for the flights' origin",
        [("Economy", "Shops")] = "Economy/SlingRewards.cs names Shops.Experience",
        [("Economy", "UI")] = "Economy/SlingRewards.cs names UI.UIManager and UI.HudMath",
        [("Map", "Shops")] = "Shops/ChestPopup.cs and ChestSpawner.cs name Map.Avatar, Shops/Chest.cs names Map.MapGoal",
        [("Shops", "Sling")] = "Shops/GunShop.cs and GunShop.Report.cs name Sling.WeaponManager, Movement and Joystick; Sling/Enemy.Win.cs and WeaponManager.cs name Shops.Stats",
        [("Shops", "UI")] = "Shops/Shop.cs, ShopItem.cs and Chest.cs name UI.UIManager; UI/UIManager.Shop.cs names Shops.ShopItem, ShopType and Shop",
        [("Sling", "UI")] = "Sling/Enemy.Win.cs names UI.LeaderBoard and UIManager, Sling/Movement.cs and Movement.Report.cs name UI.UIManager",
    };

    private const string Bottom = "Frame";

    [Fact]
    public void No_two_gameplay_folders_name_each_others_types()
    {
        var graph = new FolderGraph(GameSources());
        var found = graph.BothWays().Where(p => p.A != Bottom && p.B != Bottom).ToList();

        var unexpected = found.Where(p => !StillBothWays.ContainsKey((p.A, p.B)))
            .Select(p => $"{p.A} <-> {p.B}: {p.AtoB}; {p.BtoA}").ToList();
        Assert.True(unexpected.Count == 0, "folders that depend on each other both ways:\n" + string.Join("\n", unexpected));

        var mended = StillBothWays.Keys.Where(k => !found.Any(p => (p.A, p.B) == k)).Select(k => $"{k.Item1} <-> {k.Item2}").ToList();
        Assert.True(mended.Count == 0, "one way now, take them off the list: " + string.Join(", ", mended));
    }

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
