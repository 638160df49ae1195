using System.Diagnostics;
using System.Text.Json.Nodes;
using Slingfall.Game;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;
using Xunit.Abstractions;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// The program, headless, is killed at random frames while the bot buys tiles and upgrades on Map 1, and started
/// again on what it saved: after every kill, the saved wallet plus what the saved state holds as bought and paid
/// in is at least what it was after the kill before.
/// </summary>
/// <remarks>
/// The map of this test holds nobody to a goal (its goal object is taken out of a copy of the content), so the bot
/// stays and buys instead of pressing NEXT, and its gun is collected already, so coins go to tiles and upgrades.
/// </remarks>
public sealed class KillWhileBuyingTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 50;
    private const string Map = "Map 1";
    private const int Coins = 600;

    private readonly string _content = MapWithoutGoal();
    private readonly string _data = ProgramRunner.TempDir();

    public void Dispose()
    {
        foreach (var dir in new[] { _content, _data })
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
    }

    [Fact]
    public void Killed_at_random_frames_while_the_bot_buys_the_saved_coins_never_shrink()
    {
        var (level, prices) = TilePrices(_content);
        var start = Store();
        start.SetInt(SaveKeys.Level, level);
        start.SetInt("Money", Coins);
        start.SetInt(SaveKeys.GunCollectedPrefix + level, 1);
        start.SetInt(SaveKeys.HighestUnlockedGunIndex, level);
        start.SetInt(SaveKeys.OnboardingComplete, 1);
        start.Flush();

        var random = new Random(24);
        var last = Worth(Store(), level, prices);
        Assert.Equal(Coins, last.Total);
        var halfPaid = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            RunAndKill(kill, random.Next(150, 900));
            var now = Worth(Store(), level, prices);
            Assert.True(now.Total >= last.Total, $"after kill {kill}: {now} (before it: {last})");
            if (now.HalfPaid > 0) halfPaid++;
            last = now;
        }
        output.WriteLine($"{Kills} kills: {last}; {halfPaid} kills left a tile half paid");
        // The kills fell while the bot bought, not before or after.
        Assert.True(last.Tiles > 2 && last.Upgrades > 0, last.ToString());
    }

    private FilePreferenceStore Store() => new(_data, message => Assert.Fail(message));

    private void RunAndKill(int kill, int afterMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = ProgramRunner.RepositoryRoot,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slingfall.dll"));
        foreach (var a in new[] { "--headless", "--autoplay", "--scene", Map, "--seed", $"{kill + 1}", "--data-dir", _data, "--content", _content })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // Nothing on this map ends the run: it plays until it is killed.
        if (p.WaitForExit(afterMs)) Assert.Fail($"run {kill} ended by itself (exit {p.ExitCode}):\n{stderr.Result}");
        p.Kill(true);
        p.WaitForExit();
        _ = stdout.Result;
        Assert.Equal("", stderr.Result);
    }

    /// <summary>What the saved state holds: the wallet, the tiles (open: their price; else what was paid in) and the upgrade levels' prices.</summary>
    private readonly record struct Saved(int Money, int Tiles, int HalfPaid, int Paid, int Upgrades, int UpgradeCost)
    {
        public long Total => (long)Money + Paid + UpgradeCost;

        public override string ToString() =>
            $"Money {Money}, {Tiles} tiles open and {HalfPaid} half paid ({Paid} coins), {Upgrades} upgrade levels ({UpgradeCost} coins): {Total}";
    }

    private static Saved Worth(FilePreferenceStore prefs, int level, IReadOnlyDictionary<int, int> prices)
    {
        int tiles = 0, half = 0, paid = 0, upgrades = 0, upgradeCost = 0;
        foreach (var (id, price) in prices)
        {
            var key = "Tile" + id + level;
            if (prefs.GetInt(key, 0) == 1)
            {
                tiles++;
                paid += price;
                continue;
            }
            var deposited = prefs.GetInt(key + Unlockable.DepositSuffix, 0);
            if (deposited > 0) half++;
            paid += deposited;
        }
        foreach (var type in Enum.GetValues<UpgradeType>())
            for (var l = 1; l < prefs.GetInt(type.ToString(), 1); l++)
            {
                upgrades++;
                upgradeCost += Manager.GetCostAtLevel(l);
            }
        return new Saved(prefs.GetInt("Money", 0), tiles, half, paid, upgrades, upgradeCost);
    }

    /// <summary>The map's level in the first pass of the loop, and the price of every tile it saves, by identifier.</summary>
    private static (int Level, IReadOnlyDictionary<int, int> Prices) TilePrices(string content)
    {
        var build = GameHost.LoadContent(content, [typeof(GameAssembly).Assembly]);
        var index = build.SceneNames.ToList().IndexOf(Map);
        var prices = new Dictionary<int, int>();
        foreach (var root in build.CreateScene(index))
            foreach (var grid in root.GetComponentsInChildren<TileManager>())
            {
                var tiles = grid.GameObject.GetComponentsInChildren<Tile>();
                for (var i = 0; i < tiles.Count; i++)
                    if (!tiles[i].startTile) prices.Add(TileManager.IdentifierOf(tiles[i], i), tiles[i].unlockCost);
            }
        Assert.NotEmpty(prices);
        return (index, prices);
    }

    /// <summary>A copy of the content whose maps have no goal object.</summary>
    private static string MapWithoutGoal()
    {
        var from = Path.Combine(ProgramRunner.RepositoryRoot, "content");
        var to = ProgramRunner.TempDir();
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var rig = Path.Combine(to, "scenes", "rigs", "Map.json");
        var json = JsonNode.Parse(File.ReadAllText(rig))!;
        var objects = json["objects"]!.AsArray();
        var goal = objects.Single(o => o?["components"]?.AsArray().Any(c => (string?)c?["type"] == "MapGoal") == true);
        objects.Remove(goal);
        File.WriteAllText(rig, json.ToJsonString());
        return to;
    }
}
