using System.Globalization;
using System.Text;
using Slingfall.Game.Economy;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Bench.Map;

/// <summary>
/// The map benchmark's scene, "Bench Map": N × N tiles on the shipped map rig, the start tile in the middle,
/// and a rich wallet; with a steady stream of about --coins coins in flight into the tiles shown next to the
/// start. Shared by the headless map benchmark and the window benchmark (tools/WindowBench links this file).
/// </summary>
public sealed class BenchMap
{
    public const string SceneName = "Bench Map";

    private readonly List<Tile> _shown;
    private readonly float _perFrame;
    private float _due;

    private BenchMap(List<Tile> shown, float perFrame)
    {
        _shown = shown;
        _perFrame = perFrame;
    }

    public static HostOptions Options(int size)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 1_000_000);
        prefs.SetInt("OnboardingComplete", 1);
        return new HostOptions
        {
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = new GameServices { Prefs = prefs },
            Seed = 1,
            StartScene = SceneName,
            ExtraScenes = [Scene(size)],
        };
    }

    /// <summary>The coin stream of a booted bench map that has run a few frames.</summary>
    public static BenchMap Coins(int coins)
    {
        var grid = TileManager.instance ?? throw new InvalidOperationException("no tile grid in the bench map");
        var shown = new List<Tile>();
        foreach (var t in grid.tiles)
            if (t.uiEnabler is { ActiveSelf: true }) shown.Add(t);
        // A flight lasts 1 / animSpeed s: this many starts a frame keep about `coins` in the air.
        var seconds = 1 / shown[0].cashVisual!.anim!.animSpeed;
        return new BenchMap(shown, coins / (seconds * 60));
    }

    /// <summary>Starts the coins due before frame <paramref name="frame"/> (into one of the shown tiles by turns).</summary>
    public void BeforeFrame(int frame)
    {
        for (_due += _perFrame; _due >= 1; _due--) _shown[frame % _shown.Count].CashVisualAnim();
    }

    public static string Scene(int n)
    {
        const int tile = 4;
        var start = n / 2;
        var sb = new StringBuilder();
        // the map rig's gun shop sells what the map names, as Map 1 does
        sb.Append("""{ "name": "Bench Map", "base": "scenes/rigs/Map.json", "overrides": [ { "path": "Shops/Gun Shop", "type": "GunShop", "gun": "Pistol", "cost": { "type": "Money", "amount": 80, "visual": "template:Coin" } } ], "objects": [ { "name": "Grid", "components": [ { "type": "TileManager", "tileSize": 4, "surface": "Grid", "matsPerLevel": ["materials/TileFloor.json"] }, """);
        sb.Append(CultureInfo.InvariantCulture, $$"""{ "type": "NavSurface", "center": [-2, 0, -2], "size": [{{n * tile + 4}}, {{n * tile + 4}}], "cellSize": 0.5 } ], "children": [ """);
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var d = Math.Abs(i - start) + Math.Abs(j - start);
                var start0 = d == 0 ? "\"startTile\": true" : $"\"unlockCost\": {5 + 3 * d}";
                sb.Append(CultureInfo.InvariantCulture, $$"""{ "template": "Tile", "name": "Tile {{i}} {{j}}", "position": [{{(i - start) * tile}}, 0, {{(j - start) * tile}}], "overrides": [ { "path": "", "type": "Tile", {{start0}} } ] }, """);
            }
        sb.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Walking Floor", "position": [-2, -0.25, -2], "components": [ { "type": "BoxCollider", "size": [{{n * tile}}, 0.5, {{n * tile}}] } ] } ] } ] }""");
        return sb.ToString();
    }
}
