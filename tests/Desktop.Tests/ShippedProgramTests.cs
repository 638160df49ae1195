/*
 * Covers what a player sees of the finished program: the version line, quitting from the pause
 * panel, and the log left by a crash. The first three tests run the program through ProgramRunner
 * and judge its exit code, its streams and the files in a fresh data folder. The last two call
 * CrashLog directly, because they need a fixed time or a folder that cannot be written to.
 * Expected versions are read from the build properties, so a new version needs no change here.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Slingfall.Desktop.Cli;

namespace Slingfall.Desktop.Tests;

/// <summary>The program as a player meets it: its version, quitting from the pause panel, and what an error leaves behind.</summary>
public partial class ShippedProgramTests
{
    /// <summary>
    /// Single throws unless the properties hold exactly one Version element, so a second one would
    /// fail the tests that use this.
    /// </summary>
    private static string DeclaredVersion =>
        XDocument.Load(Path.Combine(ProgramRunner.RepositoryRoot, "Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void Version_prints_the_version_of_the_build_and_exits()
    {
        var (code, stdout, stderr) = ProgramRunner.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Slingfall {DeclaredVersion}{Environment.NewLine}", stdout);
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// The script's points count y from the bottom: the middle of 960 is 480, and 120 below it
    /// gives the 360 pressed here.
    /// </summary>
    [Fact]
    public void Quit_on_the_pause_panel_ends_the_run_and_keeps_what_was_saved()
    {
        var data = ProgramRunner.TempDir();
        var script = Path.Combine(data, "quit.json");
        // Esc, then the pause panel's Quit (the middle of the 540 x 960 screen, 120 px below it)
        File.WriteAllText(script, """[{"frame": 60, "key": "Escape"}, {"frame": 70, "press": [270, 360]}, {"frame": 72, "release": [270, 360]}]""");
        var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--frames", "600", "--seed", "1", "--script", script, "--data-dir", data, "--report", "-");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        using var report = JsonDocument.Parse(stdout);
        // The release comes at frame 72, so a quit that works ends the run within a few frames;
        // one that is missed would run on to 600.
        Assert.InRange(report.RootElement.GetProperty("frames").GetInt32(), 71, 80);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void An_error_that_stops_the_game_leaves_a_crash_log_that_the_terminal_names()
    {
        var data = ProgramRunner.TempDir();
        // The log keeps whole seconds only. An error at 05.7 s is read back as 05.0, which could
        // fall before an exact start time, so the range is a second wider at each end.
        var before = DateTime.UtcNow.AddSeconds(-1);
        var (code, _, stderr) = ProgramRunner.RunWith(new Dictionary<string, string> { [Program.FailAtFrameVariable] = "30" },
            "--headless", "--frames", "100", "--data-dir", data);
        var after = DateTime.UtcNow.AddSeconds(1);

        Assert.Equal(3, code);
        // Assert.Single also returns the path it found, which the terminal's message must then
        // name in full.
        var log = Assert.Single(Directory.GetFiles(data, "crash-*.log"));
        Assert.Contains($"the details are in {log}", stderr);
        Assert.Contains($"{Program.FailAtFrameVariable} stops the game at frame 30.", stderr);
        var text = File.ReadAllText(log);
        var time = TimeLine().Match(text);
        Assert.True(time.Success, text);
        // Both flags are needed: the text is taken as UTC and stays UTC, where the first alone
        // would convert it to local time.
        var at = DateTime.ParseExact(time.Groups[1].Value, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        Assert.InRange(at, before, after);
        // The file name and the time line must come from the same instant, or they could differ by
        // a second.
        Assert.Equal($"crash-{at:yyyyMMdd-HHmmss}.log", Path.GetFileName(log));
        Assert.Contains($"\nversion: {DeclaredVersion}\n", text);
        Assert.Contains($"\nerror: System.InvalidOperationException: {Program.FailAtFrameVariable} stops the game at frame 30.", text);
        Assert.Contains("   at ", text);
        // what the game saved before the error is on disk
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void Two_crashes_in_one_second_keep_both_logs()
    {
        var data = ProgramRunner.TempDir();
        var now = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        var first = CrashLog.Write(data, new InvalidOperationException("one"), now, out _);
        // The same folder and second would give the same name, so the later log gets -2 and the
        // earlier one keeps its text.
        var second = CrashLog.Write(data, new InvalidOperationException("two"), now, out _);
        Assert.Equal(Path.Combine(data, "crash-20260504-030201.log"), first);
        Assert.Equal(Path.Combine(data, "crash-20260504-030201-2.log"), second);
        Assert.Contains("error: System.InvalidOperationException: one", File.ReadAllText(first!));
        Assert.Contains("error: System.InvalidOperationException: two", File.ReadAllText(second!));
    }

    [Fact]
    public void A_crash_log_that_cannot_be_written_leaves_the_error_on_the_terminal()
    {
        // A plain file stands where the folder should be, so writing below it fails whatever
        // rights the user has.
        var blocked = Path.Combine(ProgramRunner.TempDir(), "not-a-folder");
        File.WriteAllText(blocked, "");
        var error = new InvalidOperationException("broken");
        var log = CrashLog.Write(blocked, error, DateTime.UtcNow, out var problem);
        Assert.Null(log);
        Assert.False(string.IsNullOrEmpty(problem));
        // Message has to cope with the null log: it gives the folder and still shows the error
        // itself.
        var message = CrashLog.Message(error, log, blocked, problem);
        Assert.Contains($"no crash log could be written into {blocked}", message);
        Assert.Contains("System.InvalidOperationException: broken", message);
    }

    /// <summary>
    /// Multiline lets the anchors match at each line of the log, and group 1 holds the time without
    /// its UTC suffix.
    /// </summary>
    [GeneratedRegex(@"^time: (\d{4}-\d\d-\d\d \d\d:\d\d:\d\d) UTC$", RegexOptions.Multiline)]
    private static partial Regex TimeLine();
}
