using System.Text.Json;

namespace Slingfall.Desktop.Tests;

public class ScriptedMapTests
{
    [Fact]
    public void A_scripted_visit_to_map_1_with_100_coins_buys_an_upgrade_and_collects_the_gun_and_the_report_shows_it_equipped()
    {
        var data = ProgramRunner.TempDir();
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """
            { "version": 1, "values": { "Money": { "int": 100 }, "OnboardingComplete": { "int": 1 },
              "Tile118": { "int": 1 }, "Tile128": { "int": 1 }, "Tile138": { "int": 1 }, "Tile148": { "int": 1 },
              "Tile98": { "int": 1 }, "Tile48": { "int": 1 } } }
            """);
        // The way to the gun shop open from an earlier visit: up the middle column and along the far row to the corner.
        // On the Character pad, the Speed entry's buy button, then up and along to the gun shop until the last coin has landed.
        var script = Path.Combine(ProgramRunner.RepositoryRoot, "content", "scripts", "Map1.json");
        var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--scene", "Map 1", "--script", script,
            "--frames", "1100", "--data-dir", data, "--report", "-");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        using var report = JsonDocument.Parse(stdout);
        var root = report.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Equal("Map 1", root.GetProperty("scene").GetString());
        var gun = root.GetProperty("gunShop");
        Assert.Equal(8, gun.GetProperty("gun").GetInt32());
        Assert.True(gun.GetProperty("collected").GetBoolean(), gun.ToString());
        Assert.False(gun.GetProperty("onDisplay").GetBoolean());
        Assert.Equal("Pistol", gun.GetProperty("equipped").GetString());
        Assert.Equal(8, gun.GetProperty("equippedIndex").GetInt32());
        Assert.Equal(1, root.GetProperty("shops").GetProperty("purchases").GetInt32());
        var saved = root.GetProperty("saved");
        Assert.Equal(1, saved.GetProperty("Gun Collected 8").GetInt32());
        Assert.Equal(8, saved.GetProperty("HighestUnlockedGunIndex").GetInt32());
        Assert.Equal(2, saved.GetProperty("Speed").GetInt32());
        // The goal met: the next level is saved.
        Assert.Equal(9, saved.GetProperty("Level").GetInt32());
    }
}
