using System.Collections.Concurrent;
using System.Text.Json;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop.Tests;

/// <summary>A committed replay plays the same game in the window as headless: same steps, same shots, same win.</summary>
[Collection(WindowCollection.Name)]
public class ScriptedReplayWindowTests
{
    // Each replay is a program of its own (one window per process), so several play at once; a few only, as the
    // window's drawing is done on the processor under xvfb.
    private static readonly int Parallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    [DisplayFact]
    public void Every_sling_level_s_committed_shots_win_it_in_the_window_as_they_do_headless()
    {
        var levels = BuildFacts.Load(ProgramRunner.RepositoryRoot).Levels;
        // the level number counts every scene of the loop, the gyms too
        var slings = levels.Select((l, i) => (l.Name, Number: i + 1)).Where(l => levels[l.Number - 1].IsSling).ToList();
        Assert.True(slings.Count >= 10, $"{slings.Count} sling levels in the build");
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(slings, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, level =>
        {
            try
            {
                Check(level.Name, level.Number);
            }
            catch (Exception e)
            {
                problems.Add($"{level.Name}: {e.Message}");
            }
        });
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order()));
    }

    private static void Check(string scene, int number)
    {
        var script = Path.Combine(ProgramRunner.RepositoryRoot, "content", "scripts", scene.Replace(" ", "") + ".json");
        // As many frames as a headless replay runs when not told.
        var frames = (InputScript.Parse(File.ReadAllText(script)).LastFrame + 60).ToString();
        // Uncapped: the replay must not depend on the frame rate, and the test then lasts only as long as the drawing.
        var window = Task.Run(() => RunReport("--script", script, "--scene", scene, "--frames", frames, "--seed", "3", "--uncapped"));
        using var headless = RunReport("--headless", "--script", script, "--scene", scene, "--frames", frames, "--seed", "3");
        using var shown = window.Result;
        var w = shown.RootElement;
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
