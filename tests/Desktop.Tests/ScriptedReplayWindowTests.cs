using System.Text.Json;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop.Tests;

/// <summary>A committed replay plays the same game in the window as headless: same steps, same shots, same win.</summary>
[Collection(WindowCollection.Name)]
public class ScriptedReplayWindowTests
{
    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_level_s_committed_shots_win_it_in_the_window_as_they_do_headless(int level)
    {
        var script = Path.Combine(ProgramRunner.RepositoryRoot, "content", "scripts", $"Level{level}.json");
        // As many frames as a headless replay runs when not told.
        var frames = (InputScript.Parse(File.ReadAllText(script)).LastFrame + 60).ToString();
        var scene = "Level " + level;
        // the level number counts every scene of the loop, the gyms too
        var levels = BuildFacts.Load(ProgramRunner.RepositoryRoot).Levels;
        var number = levels.ToList().FindIndex(l => l.Name == scene) + 1;
        Assert.True(number > 0, $"no scene \"{scene}\" in the build");
        // Uncapped: the replay must not depend on the frame rate, and the test then lasts only as long as the drawing.
        using var window = RunReport("--script", script, "--scene", scene, "--frames", frames, "--seed", "3", "--uncapped");
        using var headless = RunReport("--headless", "--script", script, "--scene", scene, "--frames", frames, "--seed", "3");
        var w = window.RootElement;
        var h = headless.RootElement;

        Assert.Equal(scene, w.GetProperty("scene").GetString());
        Assert.Equal(0, w.GetProperty("standingEnemies").GetInt32());
        Assert.True(w.GetProperty("kills").GetInt32() > 0);
        Assert.Equal(number + 1, w.GetProperty("level").GetInt32());
        Assert.Equal(number + 1, w.GetProperty("saved").GetProperty("Level").GetInt32());
        Assert.Equal(0, w.GetProperty("errors").GetArrayLength());
        foreach (var key in new[] { "frames", "gameTime", "shots", "kills", "stage", "saved" })
            Assert.True(JsonElement.DeepEquals(h.GetProperty(key), w.GetProperty(key)), $"{key}: headless {h.GetProperty(key)}, window {w.GetProperty(key)}");
    }

    private static JsonDocument RunReport(params string[] args)
    {
        var data = ProgramRunner.TempDir();
        var file = Path.Combine(data, "report.json");
        var (code, _, stderr) = ProgramRunner.Run([.. args, "--data-dir", data, "--report", file]);
        Assert.True(code == 0, $"exit {code} for {string.Join(' ', args)}\n{stderr}");
        return JsonDocument.Parse(File.ReadAllText(file));
    }
}
