/*
 * Plays a scripted visit to Gym 1 headless in the built program and checks the JSON report it
 * prints. The report has to agree with itself: what the gym says it earned must be the money
 * saved.
 */
using System.Text.Json;

namespace Slingfall.Desktop.Tests;

public class ScriptedGymTests
{
    [Fact]
    public void A_scripted_visit_to_gym_1_assigns_customers_by_drag_and_the_report_shows_the_payouts_in_the_wallet()
    {
        // A fresh data folder, so no money from an earlier run is in the wallet.
        var data = ProgramRunner.TempDir();
        var script = Path.Combine(ProgramRunner.RepositoryRoot, "content", "scripts", "Gym1.json");
        var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--scene", "Gym 1", "--script", script,
            "--data-dir", data, "--report", "-");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        // With "-" the report goes to standard output, which must hold nothing but the JSON to
        // parse.
        using var report = JsonDocument.Parse(stdout);
        var root = report.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Equal("Gym 1", root.GetProperty("scene").GetString());
        var gym = root.GetProperty("gym");
        var earned = gym.GetProperty("earned").GetInt32();
        Assert.True(gym.GetProperty("payouts").GetInt32() >= 6, gym.ToString());
        Assert.True(gym.GetProperty("customersLeft").GetInt32() >= 6, gym.ToString());
        Assert.True(earned > 0, gym.ToString());
        // The wallet started empty, so it equals the earnings only if each payout was added once.
        Assert.Equal(earned, root.GetProperty("saved").GetProperty("Money").GetInt32());
    }
}
