using System.Text.Json;

namespace Slingfall.Desktop.Tests;

/// <summary>The whole loop of every mode played twice by the bot, headless, from an empty data folder (tools/soak/soak.sh prints its figures).</summary>
public class SoakTests
{
    // A bound only: two loops take about 100,000 frames today.
    private const int FrameLimit = 200_000;

    [Fact]
    public void Twice_round_the_whole_loop_every_level_is_won_in_order_without_an_error_and_memory_stays_flat()
    {
        var build = BuildFacts.Load(ProgramRunner.RepositoryRoot);
        var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--autoplay", "--loops", "2", "--frames", $"{FrameLimit}", "--seed", "11",
            "--data-dir", ProgramRunner.TempDir(), "--report", "-");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        using var report = JsonDocument.Parse(stdout);
        var root = report.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        var auto = root.GetProperty("autoplay");
        Assert.True(auto.GetProperty("finished").GetBoolean(), $"not finished within {FrameLimit} frames:\n{auto}");
        var levels = auto.GetProperty("levels").EnumerateArray().ToList();
        var count = build.Levels.Count;
        Assert.Equal(2 * count, auto.GetProperty("levelsWon").GetInt32());
        for (var i = 0; i < 2 * count; i++)
        {
            var level = levels[i];
            Assert.True(level.GetProperty("won").GetBoolean(), level.ToString());
            Assert.Equal(build.Levels[i % count].Name, level.GetProperty("scene").GetString());
            Assert.Equal(i + 1, level.GetProperty("level").GetInt32());
        }
        // Coins went round: earned in every mode, spent on the map and in the gym.
        Assert.True(auto.GetProperty("coinsEarned").GetInt64() > 0);
        Assert.True(auto.GetProperty("coinsSpent").GetInt64() > 0);
        var saved = root.GetProperty("saved");
        Assert.Equal(auto.GetProperty("coinsEarned").GetInt64() - auto.GetProperty("coinsSpent").GetInt64(), saved.GetProperty("Money").GetInt64());
        Assert.Equal(2 * count + 1, saved.GetProperty("Level").GetInt32());
        Assert.True(saved.GetProperty("Rank").GetInt32() > 1);
        // The maps' chests: the bot met some on its way and opened them once a video could be watched.
        Assert.True(auto.GetProperty("chestsOpened").GetInt32() + auto.GetProperty("chestsDenied").GetInt32() >= 1, auto.ToString());
        // What the first loop left in memory the second does not double.
        var loops = auto.GetProperty("loops").EnumerateArray().ToList();
        Assert.Equal(2, loops.Count);
        var first = loops[0].GetProperty("managedMB").GetDouble();
        var second = loops[1].GetProperty("managedMB").GetDouble();
        Assert.True(second < 2 * first + 16, $"managed heap {first} MB after the first loop, {second} MB after the second");
    }
}
