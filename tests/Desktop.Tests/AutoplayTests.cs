using System.Text.Json;

namespace Slingfall.Desktop.Tests;

public class AutoplayTests
{
    // A bound only: a headless autoplay run ends once every level has been won (about 60,000 frames today, 2,000
    // to 5,000 of them in each gym visit, 3,000 to 11,000 in each map's, the larger maps the longer).
    private const int FrameLimit = 120_000;

    [Fact]
    public void From_an_empty_data_folder_the_bot_wins_every_level_in_order_and_the_report_adds_up()
    {
        var build = BuildFacts.Load(ProgramRunner.RepositoryRoot);
        Assert.NotEmpty(build.Levels);
        var data = ProgramRunner.TempDir();
        var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--autoplay", "--frames", $"{FrameLimit}", "--seed", "11",
            "--data-dir", data, "--report", "-");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        using var report = JsonDocument.Parse(stdout);
        var root = report.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        var auto = root.GetProperty("autoplay");
        var levels = auto.GetProperty("levels").EnumerateArray().ToList();
        Assert.True(auto.GetProperty("finished").GetBoolean(), $"the bot did not win every level within {FrameLimit} frames:\n{auto}");
        Assert.True(root.GetProperty("frames").GetInt32() < FrameLimit);

        var rank = build.StartingNumber;
        int kills = 0, shots = 0, stars = 0, targetKills = 0;
        for (var i = 0; i < build.Levels.Count; i++)
        {
            var expected = build.Levels[i];
            var level = levels[i];
            var where = $"level {i + 1} ({expected.Name}): {level}";
            Assert.True(level.GetProperty("won").GetBoolean(), where);
            Assert.Equal(i + 1, level.GetProperty("level").GetInt32());
            Assert.Equal(expected.Name, level.GetProperty("scene").GetString());
            targetKills += level.GetProperty("targetKills").GetInt32();
            // A map is walked, not shot: no sling kills, shots or leaderboard there (the avatar's targets count apart).
            if (expected.Name.StartsWith("Map ", StringComparison.Ordinal)) continue;
            Assert.Equal(expected.Enemies, level.GetProperty("kills").GetInt32());
            // an idle scene (a gym) is won by its goal: no shots, no board
            if (!expected.IsSling) continue;
            var levelShots = level.GetProperty("shots").GetInt32();
            Assert.True(levelShots >= 1, where);
            // Every release of the bot is one launch that the game counted.
            Assert.Equal(levelShots, level.GetProperty("aims").GetArrayLength());
            Assert.Equal(build.StarsFor(levelShots), level.GetProperty("stars").GetInt32());
            kills += expected.Enemies;
            shots += levelShots;
            stars += level.GetProperty("stars").GetInt32();
            rank = build.NextRank(rank);
        }
        Assert.Equal(build.Levels.Count, auto.GetProperty("levelsWon").GetInt32());
        // Once a rewarded video has loaded the bot takes the double-bones offer, about once an arena; each one it took ran.
        var offers = levels.Sum(l => l.GetProperty("offers").GetInt32());
        Assert.Equal(offers, auto.GetProperty("offers").GetInt32());
        var arenas = build.Levels.Count(l => !l.Name.StartsWith("Map ", StringComparison.Ordinal) && !l.Name.StartsWith("Gym ", StringComparison.Ordinal));
        Assert.True(offers >= arenas / 2, $"{offers} offers taken in {arenas} arenas");
        Assert.Equal(kills, auto.GetProperty("kills").GetInt32());
        Assert.Equal(shots, auto.GetProperty("shots").GetInt32());
        Assert.Equal(stars, auto.GetProperty("stars").GetInt32());

        // Past the last level: the loop starts again at the first scene, as the next level number.
        Assert.Equal(build.Levels.Count + 1, root.GetProperty("level").GetInt32());
        Assert.Equal(build.Levels[0].Name, root.GetProperty("scene").GetString());
        var saved = root.GetProperty("saved");
        Assert.Equal(build.Levels.Count + 1, saved.GetProperty("Level").GetInt32());
        // The lifetime kill count holds the sling's enemies and the targets the avatar brought down on the maps.
        Assert.Equal(kills + targetKills, saved.GetProperty("TotalKills").GetInt32());
        Assert.Equal(rank, saved.GetProperty("PlayerPosition").GetInt32());

        // What was heard, without a device: the events' own clips, and each mode's music for the time it was on.
        var sounds = root.GetProperty("sounds").EnumerateObject().ToList();
        Assert.True(sounds.Count >= 16, $"{sounds.Count} clips played: {root.GetProperty("sounds")}");
        Assert.All(sounds, s => Assert.True(s.Value.GetInt32() >= 1, s.ToString()));
        var music = root.GetProperty("music");
        foreach (var track in new[] { "music/arena.wav", "music/gym.wav", "music/map.wav" })
            Assert.True(music.TryGetProperty(track, out var seconds) && seconds.GetDouble() > 10, $"{track}: {music}");
    }

    [Fact]
    public void The_same_seed_plays_the_same_shots()
    {
        (string Run, int Aims) Play()
        {
            var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--autoplay", "--frames", "2500", "--seed", "5",
                "--data-dir", ProgramRunner.TempDir(), "--report", "-");
            Assert.True(code == 0, $"exit {code}\n{stderr}");
            using var report = JsonDocument.Parse(stdout);
            var root = report.RootElement;
            var auto = root.GetProperty("autoplay");
            var aims = auto.GetProperty("levels").EnumerateArray().Sum(l => l.GetProperty("aims").GetArrayLength());
            return (auto.GetRawText() + root.GetProperty("saved").GetRawText(), aims);
        }
        var first = Play();
        Assert.True(first.Aims >= 2, first.Run);
        Assert.Equal(first.Run, Play().Run);
    }

    [Fact]
    public void A_seeded_game_plays_the_same_with_sound_on_or_off()
    {
        // through a gym (customers, payouts) and into the arenas after it, where the sounds vary their pitch
        string Play(bool sound)
        {
            var dir = ProgramRunner.TempDir();
            File.WriteAllText(Path.Combine(dir, "prefs.json"), $$"""{ "version": 1, "values": { "SoundOn": { "int": {{(sound ? 1 : 0)}} } } }""");
            var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "7",
                "--data-dir", dir, "--report", "-");
            Assert.True(code == 0, $"exit {code}\n{stderr}");
            using var report = JsonDocument.Parse(stdout);
            var root = report.RootElement;
            var saved = root.GetProperty("saved").EnumerateObject().Where(p => p.Name != "SoundOn").Select(p => p.ToString());
            return root.GetProperty("autoplay").GetRawText() + string.Join(",", saved);
        }
        var on = Play(true);
        Assert.Contains("Gym 1", on);
        Assert.Equal(on, Play(false));
    }

    [Fact]
    public void Autoplay_and_a_script_are_refused_together()
    {
        var dir = ProgramRunner.TempDir();
        var script = Path.Combine(dir, "s.json");
        File.WriteAllText(script, "[]");
        var (code, _, stderr) = ProgramRunner.Run("--headless", "--autoplay", "--script", script, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains("--autoplay and --script both play the pointer", stderr);
    }
}
