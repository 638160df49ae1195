using System.Text.Json;

namespace Slingfall.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class AutoplayWindowTests
{
    [DisplayFact]
    public void In_the_window_the_bot_plays_level_1_through_the_pointer_and_clicks_on_to_level_2()
    {
        var data = ProgramRunner.TempDir();
        var file = Path.Combine(data, "report.json");
        var (code, _, stderr) = ProgramRunner.Run("--autoplay", "--frames", "900", "--seed", "3", "--data-dir", data, "--report", file);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        using var report = JsonDocument.Parse(File.ReadAllText(file));
        var root = report.RootElement;
        var first = root.GetProperty("autoplay").GetProperty("levels")[0];
        Assert.True(first.GetProperty("won").GetBoolean(), first.ToString());
        Assert.True(first.GetProperty("shots").GetInt32() >= 1);
        // The next-level button was clicked: the run went on to level 2 (a window's frames take real time, so on a
        // slow machine 900 of them can carry the bot through level 2 as well).
        var levels = root.GetProperty("autoplay").GetProperty("levels");
        Assert.True(levels.GetArrayLength() >= 2 || root.GetProperty("scene").GetString() == "Level 2", root.ToString());
        Assert.NotEqual("Level 1", root.GetProperty("scene").GetString());
        Assert.True(root.GetProperty("saved").GetProperty("TotalKills").GetInt32() >= 1);
    }
}
