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
/// The program, headless, is killed at random frames while the bot buys the gun, tiles and upgrades on Map 1, and
/// started again on what it saved: after every kill, the saved wallet plus what the saved state holds as bought and
/// paid in is at least what it was after the kill before.
/// </summary>
/// <remarks>
/// The map of this test holds nobody to a goal (its goal object is taken out of a copy of the content), so the bot
/// stays and buys instead of pressing NEXT. The bot buys the gun first, once; each round starts again from a save
/// without it, and the run in which the gun's purchase reaches the disk is killed a random moment after it, while
/// the price is most likely still flying in. The gun stands beyond locked tiles: each round starts with the way to it
/// saved open (its tiles' prices counted as bought), so the gun is bought within the round's short runs.
/// </remarks>
public sealed class KillWhileBuyingTests(ITestOutputHelper output) : IDisposable
{
    private const int Rounds = 4;
    private const int KillsPerRound = 13;
    // A loaded machine gives each short run fewer frames: a round goes on until the bot has bought, up to this.
    private const int MostKillsPerRound = 40;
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
        var (level, prices, gunPrice, way) = Prices(_content);
        var random = new Random(24);
        int halfPaid = 0, inFlight = 0, beforeHandOver = 0, kill = 0;
        var clock = Stopwatch.StartNew();
        for (var round = 0; round < Rounds; round++)
        {
            var start = Store();
            foreach (var (key, _) in start.Snapshot()) start.DeleteKey(key);
            start.SetInt(SaveKeys.Level, level);
            start.SetInt("Money", Coins);
            start.SetInt(SaveKeys.OnboardingComplete, 1);
            foreach (var id in way) start.SetInt("Tile" + id + level, 1);
            start.Flush();

            var last = Worth(Store(), level, prices, gunPrice);
            Assert.Equal(Coins + way.Sum(id => prices[id]), last.Total);
            var kills = 0;
            for (; kills < KillsPerRound || (!Bought(last, way.Count) && kills < MostKillsPerRound); kills++, kill++)
            {
                // Until the gun is bought, a run that saves its purchase is killed a random moment (up to 150 ms) after.
                var gunBought = last.Gun ? null : SaveKeys.GunBoughtPrefix + level;
                RunAndKill(kill, random.Next(150, 900), gunBought, random.Next(0, 150));
                var now = Worth(Store(), level, prices, gunPrice);
                Assert.True(now.Total >= last.Total, $"after kill {kill}: {now} (before it: {last})");
                if (now.HalfPaid > 0) halfPaid++;
                // The run that bought the gun was killed with its price in the air; a later one before its start handed the gun over.
                if (now.GunInFlight && !last.Gun) inFlight++;
                else if (now.GunInFlight) beforeHandOver++;
                last = now;
            }
            output.WriteLine($"round {round + 1}, {kills} kills: {last}");
            // The kills fell while the bot bought, not before or after.
            Assert.True(Bought(last, way.Count), last.ToString());
        }
        output.WriteLine($"{kill} kills in {clock.Elapsed.TotalSeconds:0.0} s; {inFlight} while the gun's price was in the air, {beforeHandOver} more " +
            $"before the next start handed it over, {halfPaid} left a tile half paid");
        Assert.True(inFlight > 0, "no kill fell while the gun's price was flying in");
    }

    private static bool Bought(Saved s, int wayTiles) => s.Gun && s.Tiles > wayTiles && s.Upgrades > 0;

    private FilePreferenceStore Store() => new(_data, message => Assert.Fail(message));

    /// <summary>
    /// Runs the program and kills it after <paramref name="afterMs"/>, or, once the saved file holds
    /// <paramref name="watchKey"/>, <paramref name="thenMs"/> after that.
    /// </summary>
    private void RunAndKill(int kill, int afterMs, string? watchKey, int thenMs)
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
        if (Wait(p, afterMs, watchKey, thenMs)) Assert.Fail($"run {kill} ended by itself (exit {p.ExitCode}):\n{stderr.Result}");
        p.Kill(true);
        p.WaitForExit();
        _ = stdout.Result;
        Assert.Equal("", stderr.Result);
    }

    /// <summary>True when the program exited by itself; else once the time is up, or the watched key is saved and its delay over.</summary>
    private bool Wait(Process p, int afterMs, string? watchKey, int thenMs)
    {
        if (watchKey == null) return p.WaitForExit(afterMs);
        var clock = Stopwatch.StartNew();
        var quoted = $"\"{watchKey}\"";
        while (clock.ElapsedMilliseconds < afterMs)
        {
            if (p.WaitForExit(2)) return true;
            if (SavedText().Contains(quoted, StringComparison.Ordinal)) return p.WaitForExit(thenMs);
        }
        return false;
    }

    // The saved file as the program last wrote it (it replaces the file whole); empty while it cannot be read.
    private string SavedText()
    {
        try { return File.ReadAllText(Path.Combine(_data, FilePreferenceStore.DefaultFileName)); }
        catch (IOException) { return ""; }
    }

    /// <summary>
    /// What the saved state holds: the wallet, the gun (bought: its price), the tiles (open: their price; else what
    /// was paid in) and the upgrade levels' prices.
    /// </summary>
    private readonly record struct Saved(int Money, bool Gun, bool GunInFlight, int GunCost, int Tiles, int HalfPaid, int Paid, int Upgrades, int UpgradeCost)
    {
        public long Total => (long)Money + GunCost + Paid + UpgradeCost;

        public override string ToString() =>
            $"Money {Money}, gun {(GunInFlight ? "bought, its price in the air" : Gun ? "collected" : "not bought")} ({GunCost} coins), " +
            $"{Tiles} tiles open and {HalfPaid} half paid ({Paid} coins), {Upgrades} upgrade levels ({UpgradeCost} coins): {Total}";
    }

    private static Saved Worth(FilePreferenceStore prefs, int level, IReadOnlyDictionary<int, int> prices, int gunPrice)
    {
        int tiles = 0, half = 0, paid = 0, upgrades = 0, upgradeCost = 0;
        // Bought and not yet handed over: the price left the wallet in the frame the purchase was saved.
        var inFlight = prefs.GetInt(SaveKeys.GunBoughtPrefix + level, 0) != 0;
        var gun = inFlight || prefs.GetInt(SaveKeys.GunCollectedPrefix + level, 0) != 0;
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
        return new Saved(prefs.GetInt("Money", 0), gun, inFlight, gun ? gunPrice : 0, tiles, half, paid, upgrades, upgradeCost);
    }

    /// <summary>
    /// The map's level in the first pass of the loop, the price of every tile it saves, by identifier, the gun's, and
    /// the tiles of the way to the gun: up the start tile's column to the gun's row, then along it to the gun's tile.
    /// </summary>
    private static (int Level, IReadOnlyDictionary<int, int> Prices, int Gun, IReadOnlyList<int> Way) Prices(string content)
    {
        var build = GameHost.LoadContent(content, [typeof(GameAssembly).Assembly]);
        var index = build.SceneNames.ToList().IndexOf(Map);
        var roots = build.CreateScene(index);
        var prices = new Dictionary<int, int>();
        var at = new Dictionary<(int, int), int>();
        var size = 0;
        foreach (var grid in roots.SelectMany(r => r.GetComponentsInChildren<TileManager>()))
        {
            size = (int)grid.tileSize;
            var tiles = grid.GameObject.GetComponentsInChildren<Tile>();
            for (var i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].startTile) continue;
                var id = TileManager.IdentifierOf(tiles[i], i);
                prices.Add(id, tiles[i].unlockCost);
                at.Add(TileManager.Key(tiles[i]), id);
            }
        }
        Assert.NotEmpty(prices);
        var shop = roots.SelectMany(r => r.GetComponentsInChildren<GunShop>()).Single();
        var p = shop.Transform.Position;
        var (gx, gz) = at.Keys.MinBy(k => MathF.Abs(k.Item1 - p.X) + MathF.Abs(k.Item2 - p.Z));
        var way = new List<int>();
        // Start tiles are open already and save nothing.
        for (var z = size; z <= gz; z += size) if (at.TryGetValue((0, z), out var w)) way.Add(w);
        var step = Math.Sign(gx) * size;
        for (var x = step; step != 0 && Math.Abs(x) <= Math.Abs(gx); x += step) if (at.TryGetValue((x, gz), out var w)) way.Add(w);
        return (index, prices, shop.cost!.amount, way);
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
