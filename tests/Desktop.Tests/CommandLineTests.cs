/*
 * Checks how the program answers its command line, by exit code, stderr text and JSON report. Exit
 * 0 stands for a run that ended well, 1 for broken content and 2 for a refused option, path,
 * script, scene or display. Tests of whole runs start the program through ProgramRunner, or as a
 * process of their own where a signal must reach it; tests of single options call
 * CommandLine.Parse directly and read the result or the FormatException. Data folders handed to a
 * run are temporary ones, because a run saves its values there.
 */
using System.Text.Json;
using Slingfall.Desktop.Cli;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_boots_the_loader_hands_over_to_the_level_and_reports()
    {
        var data = ProgramRunner.TempDir();
        // "--report -" sends the report to stdout, which is then parsed whole as JSON, so any
        // other text printed there would fail the test. 120 frames must be enough for the loader
        // to hand over, since the scene reported at the end has to be "Level 1".
        var (code, stdout, stderr) = ProgramRunner.Run("--headless", "--frames", "120", "--seed", "1", "--data-dir", data, "--report", "-");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        using var report = JsonDocument.Parse(stdout);
        var root = report.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal("Level 1", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        // Frame times depend on the machine, so only the presence and sign of the median are
        // checked.
        Assert.True(root.GetProperty("frameCost").GetProperty("medianMs").GetDouble() >= 0);
    }

    [Fact]
    public void Broken_content_exits_non_zero_with_the_list_of_problems_and_no_stack_trace()
    {
        var content = ProgramRunner.TempDir();
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["a.json"] }""");
        // The raw string drops its indentation, so the file is one line starting at column 1 and
        // the columns below can be counted in it: 79 is the opening quote of "Nope", 115 the
        // opening quote of the "speed" key. Changing any text before them moves both numbers. Two
        // faults in one file show that loading goes on after the first problem.
        File.WriteAllText(Path.Combine(content, "a.json"), """
            { "name": "Level Loader", "objects": [{ "name": "X", "components": [{ "type": "Nope" }, { "type": "LevelManager", "speed": 1 }] }] }
            """);
        var (code, _, stderr) = ProgramRunner.Run("--headless", "--frames", "5", "--content", content, "--data-dir", ProgramRunner.TempDir());
        Assert.Equal(1, code);
        Assert.Contains("a.json(1,79): error: X: unknown component 'Nope'", stderr);
        Assert.Contains("a.json(1,115): error: X: LevelManager.speed: unknown field", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// Each row is one option added to a headless run. A malformed value is reported ahead of the
    /// rule that the option is for the window: "--msaa sometimes" gets the message on its value,
    /// while the well-formed "--msaa off" gets the one on the window. The render scales 1.5 and 0.1
    /// lie on either side of the accepted range, 0.25 to 1.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many", "--frames needs a whole number above 0")]
    [InlineData("--bogus", "", "Unknown option '--bogus'")]
    [InlineData("--seed", "-3", "--seed needs a whole number of 0 or more")]
    [InlineData("--screenshot", "x.png", "--screenshot takes a picture of the window: leave out --headless.")]
    [InlineData("--uncapped", "", "--uncapped is for the window")]
    [InlineData("--msaa", "sometimes", "--msaa needs on or off, not 'sometimes'")]
    [InlineData("--msaa", "off", "--aa, --msaa, --render-scale and --instancing are for the window")]
    [InlineData("--aa", "fast", "--aa, --msaa, --render-scale and --instancing are for the window")]
    [InlineData("--render-scale", "0.75", "--aa, --msaa, --render-scale and --instancing are for the window")]
    [InlineData("--instancing", "on", "--aa, --msaa, --render-scale and --instancing are for the window")]
    [InlineData("--aa", "on", "--aa needs off, fast or msaa, not 'on'.")]
    [InlineData("--aa", "auto", "--aa needs off, fast or msaa, not 'auto'.")]
    [InlineData("--render-scale", "half", "--render-scale needs a number such as 0.75, not 'half'.")]
    [InlineData("--render-scale", "1.5", "--render-scale: 1.5 is outside 0.25 to 1")]
    [InlineData("--render-scale", "0.1", "--render-scale: 0.1 is outside 0.25 to 1")]
    [InlineData("--loops", "0", "--loops needs a whole number above 0, not '0'")]
    [InlineData("--loops", "2", "--loops counts the autoplay bot's loops: give --autoplay too.")]
    [InlineData("--window-size", "tall", "--window-size: expected WxH such as 540x960, not 'tall'.")]
    [InlineData("--window-size", "540x960", "--window-size is for the window: a headless run opens none.")]
    public void A_bad_command_line_is_refused_with_usage(string option, string value, string message)
    {
        // An empty value in a row means the option is passed alone; an empty string as an extra
        // argument would be a different command line.
        var args = value.Length == 0 ? new[] { "--headless", option } : ["--headless", option, value];
        var (code, _, stderr) = ProgramRunner.Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.Contains("--headless", stderr);
    }

    // Paths the program cannot use: named with their option and why, exit 2, no stack trace, no folder made.
    [Theory]
    [InlineData("--data-dir", "a file", "--data-dir: cannot use '{file}': it is a file, not a folder")]
    [InlineData("--data-dir", "under a file", "--data-dir: cannot use '{file}/data': '{file}' is a file, not a folder")]
    [InlineData("--script", "a folder", "--script: cannot read '{dir}': ")]
    [InlineData("--report", "in a missing folder", "--report: cannot write '{dir}/missing/out': the folder '{dir}/missing' does not exist")]
    [InlineData("--report", "under a file", "--report: cannot write '{file}/out': '{file}' is a file, not a folder")]
    [InlineData("--screenshot", "in a missing folder", "--screenshot: cannot write '{dir}/missing/out': the folder '{dir}/missing' does not exist")]
    [InlineData("--screenshot", "a folder", "--screenshot: cannot write '{dir}': it is a folder")]
    public void A_path_that_cannot_be_used_is_named_with_its_option(string option, string what, string message)
    {
        var dir = ProgramRunner.TempDir();
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        // Turns the row's wording into a real path. The last arm serves "in a missing folder":
        // nothing creates "missing", so the parent of "out" does not exist. Below a file the last
        // name is "data" or "out", to match the path spelled out in the expected message.
        var path = what switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, option == "--data-dir" ? "data" : "out"),
            "a folder" => dir,
            _ => Path.Combine(dir, "missing", "out"),
        };
        // a screenshot is of the window: the path is refused before one opens
        string[] run = option == "--screenshot" ? ["--frames", "5"] : ["--headless", "--frames", "5"];
        // Unless --data-dir is itself under test, the run gets a usable data folder, so the tested
        // path is the only one that can be refused. When it is under test, it is given just once.
        string[] args = option == "--data-dir"
            ? [.. run, option, path]
            : [.. run, "--data-dir", Path.Combine(dir, "data"), option, path];
        var (code, _, stderr) = ProgramRunner.Run(args);
        Assert.Equal(2, code);
        // Attribute arguments must be constants, so the rows carry {file} and {dir}, filled in
        // here with this run's temporary paths.
        Assert.Contains("slingfall: " + message.Replace("{file}", file).Replace("{dir}", dir), stderr);
        Assert.DoesNotContain("   at ", stderr);
        // A refusal must leave the disk as it was: creating the missing parent on the way to the
        // error would fail here.
        Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
    }

    [X11Fact]
    public void A_display_that_does_not_answer_is_refused_before_the_window_library_sees_it()
    {
        // Without --headless the run wants a window, so the display is asked. The test relies on
        // no X server answering at number 3987.
        var (code, _, stderr) = ProgramRunner.RunWith(new Dictionary<string, string> { ["DISPLAY"] = ":3987" },
            "--frames", "5", "--data-dir", ProgramRunner.TempDir());
        Assert.Equal(2, code);
        Assert.Contains("cannot open the window: the X display ':3987' does not answer", stderr);
    }

    [LockedXFact]
    public void A_display_that_refuses_the_connection_is_said_in_one_line_of_the_game_s_own()
    {
        // This server does answer, unlike the one in the test above, but XAUTHORITY points at
        // "wrong" in its folder, so the connection is refused for its credentials. The server has
        // to stay up until the program has exited, hence the using for the whole test.
        using var server = LockedXServer.Start();
        var (code, _, stderr) = ProgramRunner.RunWith(
            new Dictionary<string, string> { ["DISPLAY"] = server.Display, ["XAUTHORITY"] = Path.Combine(server.Folder, "wrong") },
            "--frames", "5", "--data-dir", ProgramRunner.TempDir());
        Assert.Equal(2, code);
        // Exactly one non-empty line is allowed, so a message printed by the X library itself
        // beside the game's own would fail the test.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"slingfall: cannot open the window: the X display '{server.Display}' refused the connection: ", line);
        Assert.Contains("MIT-MAGIC-COOKIE-1", line);
    }

    [Fact]
    public async Task Ctrl_c_ends_the_run_as_a_quit_does_with_its_report_and_saved_values()
    {
        // The interrupt is sent with the kill command, so the check is made on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        var dir = ProgramRunner.TempDir();
        var report = Path.Combine(dir, "report.json");
        // Started by hand instead of through ProgramRunner because the test needs the process id
        // while the program is still running.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = ProgramRunner.RepositoryRoot };
        // A hundred million frames keep the run from ending by itself before the signal comes.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Slingfall.dll"), "--headless", "--frames", "100000000", "--data-dir", dir, "--report", report })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are read from the start: a child that fills a redirected pipe nobody reads
        // blocks on its next write and would never reach the signal.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // the loader has handed over to the level once the level is saved
        var prefs = Path.Combine(dir, "prefs.json");
        // Polls every 20 ms for up to 60 seconds, and stops early if the program has exited, so a
        // crash at start fails at once instead of using up the wait.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(prefs) && waited.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited) await Task.Delay(20);
        Assert.True(File.Exists(prefs), "the run never saved anything");
        // SIGINT is the signal a terminal sends for Ctrl+C.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-INT", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(p.WaitForExit(60_000), "Ctrl+C did not end the run");
        // A process killed by SIGINT would show 130 here (128 + 2), so 0 means the program caught
        // the signal and left by its normal way out. The report must then be complete JSON with at
        // least one frame counted.
        Assert.Equal(0, p.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.DoesNotContain("   at ", await stderr);
        await stdout;
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_build_s_scene_names()
    {
        // The expected text stops after "Level 1,", so levels can be added to the build without
        // touching this test.
        var (code, _, stderr) = ProgramRunner.Run("--headless", "--scene", "Nope", "--data-dir", ProgramRunner.TempDir());
        Assert.Equal(2, code);
        Assert.Contains("--scene: no scene named 'Nope' in the build (its scenes: Level Loader, Level 1,", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void The_longest_run_a_frame_count_can_ask_for_starts()
    {
        var runtime = new Platform.Runtime();
        // Asks for 2,147,483,647 frames, so anything sized by the requested count up front, such
        // as a buffer with a slot per frame, would fail before the first one. The done callback
        // ends the run at frame 3; the cost covers 2 of those 3 frames.
        var cost = HeadlessRunner.Run(runtime, int.MaxValue, null, done: () => runtime.Time.FrameCount >= 3);
        Assert.Equal(3, runtime.Time.FrameCount);
        Assert.Equal(2, cost.Frames);
    }

    [Fact]
    public void A_script_with_an_unknown_key_is_refused_clearly()
    {
        // The script is readable and valid JSON, so only the key name can be at fault. Steps are
        // counted from 0 in the message.
        var dir = ProgramRunner.TempDir();
        var script = Path.Combine(dir, "s.json");
        File.WriteAllText(script, """[{ "frame": 3, "key": "Hyper" }]""");
        var (code, _, stderr) = ProgramRunner.Run("--headless", "--script", script, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains("input script step 0: unknown key \"Hyper\"", stderr);
    }

    /// <summary>
    /// The separator may be x or X, and both limits are inclusive: 360x540 is the smallest size
    /// accepted and 16384 the longest side.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("400X900", 400, 900)]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("360x540", 360, 540)]
    [InlineData("16384x16384", 16384, 16384)]
    public void A_window_size_is_read_as_width_by_height(string text, int width, int height) =>
        Assert.Equal((width, height), CommandLine.Parse(["--window-size", text]).WindowSize);

    [Theory]
    [InlineData("540", "expected WxH such as 540x960, not '540'")]
    [InlineData("540x", "expected WxH such as 540x960, not '540x'")]
    [InlineData("x960", "expected WxH such as 540x960, not 'x960'")]
    [InlineData("540x960x2", "expected WxH such as 540x960, not '540x960x2'")]
    [InlineData("540*960", "expected WxH such as 540x960, not '540*960'")]
    [InlineData("540\u00D7960", "expected WxH such as 540x960")]
    [InlineData("540.5x960", "expected WxH such as 540x960")]
    [InlineData("-540x960", "expected WxH such as 540x960")]
    [InlineData("+540x960", "expected WxH such as 540x960")]
    [InlineData(" 540x960", "expected WxH such as 540x960")]
    [InlineData("99999999999x960", "expected WxH such as 540x960")]
    [InlineData("0x0", "0x0 is smaller than the smallest window, 360x540")]
    [InlineData("359x960", "359x960 is smaller than the smallest window, 360x540")]
    [InlineData("1000x539", "1000x539 is smaller than the smallest window, 360x540")]
    [InlineData("16385x960", "16385x960 is larger than a window can be (16384 pixels a side)")]
    public void A_bad_window_size_is_refused_saying_what_is_expected(string text, string message)
    {
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(["--window-size", text]));
        Assert.StartsWith("--window-size: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// An option name that follows is not swallowed as the value.
    /// </summary>
    [Fact]
    public void A_window_size_needs_its_value() =>
        Assert.Equal("--window-size needs a value.", Assert.Throws<FormatException>(() => CommandLine.Parse(["--window-size", "--frames", "3"])).Message);

    /// <summary>
    /// With neither option the result is null, which keeps "not asked" apart from Off. Giving both
    /// is fine as long as they mean the same.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--aa", "off" }, AntiAliasing.Off)]
    [InlineData(new[] { "--aa", "fast" }, AntiAliasing.Fast)]
    [InlineData(new[] { "--aa", "msaa" }, AntiAliasing.Msaa)]
    [InlineData(new[] { "--msaa", "on" }, AntiAliasing.Msaa)]
    [InlineData(new[] { "--msaa", "off" }, AntiAliasing.Off)]
    [InlineData(new[] { "--msaa", "on", "--aa", "msaa" }, AntiAliasing.Msaa)]
    [InlineData(new[] { "--aa", "off", "--msaa", "off" }, AntiAliasing.Off)]
    public void Anti_aliasing_for_a_run_comes_from_aa_or_from_msaa_meaning_msaa_or_off(string[] args, AntiAliasing? expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).AntiAliasing);

    /// <summary>
    /// The message names the options in the order given, and the rule also holds for one option
    /// given twice with different values.
    /// </summary>
    [Theory]
    [InlineData("--msaa", "on", "--aa", "fast", "--msaa and --aa ask for different anti-aliasing: give one of them.")]
    [InlineData("--aa", "off", "--msaa", "on", "--aa and --msaa ask for different anti-aliasing: give one of them.")]
    [InlineData("--aa", "off", "--aa", "fast", "--aa and --aa ask for different anti-aliasing: give one of them.")]
    public void Two_options_that_disagree_on_anti_aliasing_are_refused(string a, string av, string b, string bv, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => CommandLine.Parse([a, av, b, bv])).Message);

    /// <summary>
    /// 0.25 and 1 are the ends of the range and are accepted. All three values are exact in binary,
    /// so they can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("0.75", 0.75f)]
    [InlineData("1", 1f)]
    [InlineData("0.25", 0.25f)]
    public void A_render_scale_is_read_as_a_share_of_the_window(string text, float scale) =>
        Assert.Equal(scale, CommandLine.Parse(["--render-scale", text]).RenderScale);
}
