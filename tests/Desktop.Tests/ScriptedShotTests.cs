/*
 * Runs the game headless through ProgramRunner for 900 frames with a fixed seed and a pull read
 * from one-shot.json, then checks the JSON report taken from stdout and the prefs file left in the
 * data folder.
 */
using System.Text.Json;

namespace Slingfall.Desktop.Tests;

public class ScriptedShotTests
{
    [Fact]
    public void A_scripted_pull_in_level_1_shoots_once_and_the_sling_reloads()
    {
        var data = ProgramRunner.TempDir();
        var script = Path.Combine(ProgramRunner.RepositoryRoot, "content", "scripts", "one-shot.json");
        var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--frames", "900", "--seed", "3", "--script", script,
            "--data-dir", data, "--report", "-");
        // Checked before parsing, so a failed run shows its exit code and stderr instead of a JSON
        // parse error.
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        using var report = JsonDocument.Parse(stdout);
        var root = report.RootElement;
        Assert.Equal("Level 1", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("shots").GetInt32());
        Assert.Equal("Waiting", root.GetProperty("stage").GetString());
        Assert.Equal(2, root.GetProperty("charactersLoaded").GetInt32());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        var saved = root.GetProperty("saved");
        Assert.Equal(1, saved.GetProperty("SoundOn").GetInt32());
        Assert.Equal(1, saved.GetProperty("HapticsOn").GetInt32());
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
    }
}
