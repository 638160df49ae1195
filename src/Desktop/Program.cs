/*
 * Turns the command line into one run and its outcome into an exit code. Main answers help and
 * version, hands the two checks to their own classes, and otherwise calls Run, which settles the
 * data folder, output paths and script before it boots the runtime. RunBooted then loads the
 * chosen scene, tests for a display and calls Play for the headless or windowed loop. Errors are
 * caught in two layers: RunBooted still writes the report when the game stops, and Main handles
 * what gets past it.
 */
using Slingfall.Bot;
using Slingfall.Desktop.Cli;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop;

public static class Program
{
    /// <summary>
    /// ExitUsage covers more than bad options: a missing display, an unreadable script and an
    /// unwritable report return it too. ExitFailed also marks a run that played to its end but
    /// raised errors on the way.
    /// </summary>
    private const int ExitOk = 0, ExitContent = 1, ExitUsage = 2, ExitFailed = 3;

    public static int Main(string[] args)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"slingfall: {e.Message}\n\n{CommandLine.Usage}");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine(ProgramVersion.Line);
            return ExitOk;
        }
        try
        {
            if (options.CheckContent) return ContentCheck.Run(options.Content, Console.Out, Console.Error);
            return options.CheckLayout ? CheckLayout.Run(options.Content, Console.Out, Console.Error) : Run(options);
        }
        catch (ContentException e)
        {
            // Content errors met during play arrive here as well, because RunBooted's catch lets
            // them through.
            Console.Error.WriteLine($"slingfall: {e.Message}");
            return ExitContent;
        }
        catch (Exception e) when (e is FormatException or DirectoryNotFoundException or FileNotFoundException or IOException)
        {
            // A file error thrown during play does not get this far: RunBooted catches it and
            // returns ExitFailed.
            Console.Error.WriteLine($"slingfall: {e.Message}");
            return ExitUsage;
        }
        catch (Exception e)
        {
            // Anything else is a fault of the program: it leaves a crash log rather than a bare trace.
            string folder;
            // The data folder may be the very thing that failed, so the log falls back to the
            // temporary folder.
            try { folder = DataFolder.Resolve(options.DataDir); }
            catch (Exception) { folder = Path.GetTempPath(); }
            var log = CrashLog.Write(folder, e, DateTime.UtcNow, out var problem);
            Console.Error.WriteLine(CrashLog.Message(e, log, folder, problem));
            return ExitFailed;
        }
    }

    private static int Run(CommandLine options)
    {
        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var which = options.DataDir != null ? $"--data-dir: cannot use '{options.DataDir}'" : "cannot make the user's data folder (give one with --data-dir)";
            Console.Error.WriteLine($"slingfall: {which}: {e.Message}");
            return ExitUsage;
        }
        foreach (var (option, path) in new[] { ("--report", options.Report), ("--screenshot", options.Screenshot) })
        {
            // Problem returns null for a usable path, and "-" means standard output for the
            // report. With --report out/run.json and no folder "out", the reason comes back as
            // text and the run ends here, before anything is booted.
            if (path is null or "-" || OutputPath.Problem(path) is not { } why) continue;
            Console.Error.WriteLine($"slingfall: {option}: cannot write '{path}': {why}");
            return ExitUsage;
        }
        var services = ServicesFactory.Create(dataDir, warning => Console.Error.WriteLine($"slingfall: {warning}"), openLinks: !options.Headless);
        InputScript? script = null;
        if (options.Script != null)
        {
            string text;
            try { text = File.ReadAllText(options.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"slingfall: --script: cannot read '{options.Script}': {e.Message}");
                return ExitUsage;
            }
            // Parsing stands outside the try above, so its exceptions go to Main and not into the
            // "cannot read" message.
            script = InputScript.Parse(text);
        }
        // Without --seed this is the machine's uptime in milliseconds. The runtime and the bot get
        // the same number.
        var seed = options.Seed ?? (ulong)Environment.TickCount64;
        var (runtime, build) = GameHost.Boot(new HostOptions
        {
            ContentRoot = options.Content,
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = services,
            Seed = seed,
        });
        // Ctrl+C ends the run as closing the window does, so the last frame's saved values reach the disk;
        // a second Ctrl+C stops the process at once.
        var interrupted = false;
        // The handler runs on another thread, so it only asks for the quit, which the window loop
        // looks for after each frame. Setting Cancel keeps the process alive; the second time it
        // stays false and the default stop happens.
        Console.CancelKeyPress += (_, e) =>
        {
            if (interrupted) return;
            interrupted = e.Cancel = true;
            runtime.Services.Application.Quit();
        };
        // Whatever ends the run from here, what the game saved is written.
        try { return RunBooted(options, runtime, build, dataDir, script, seed); }
        finally { runtime.Services.Prefs.Flush(); }
    }

    private static int RunBooted(CommandLine options, Runtime runtime, ContentBuild build, string dataDir, InputScript? script, ulong seed)
    {
        if (options.Scene != null)
        {
            if (runtime.Scenes.IndexOf(options.Scene) < 0)
            {
                Console.Error.WriteLine($"slingfall: --scene: no scene named '{options.Scene}' in the build (its scenes: {string.Join(", ", build.SceneNames)})");
                return ExitUsage;
            }
            runtime.Scenes.Load(options.Scene);
        }
        if (!options.Headless && !GameWindow.DisplayAvailable)
        {
            Console.Error.WriteLine("slingfall: no display to open a window on (DISPLAY is not set); run with --headless, or under xvfb-run.");
            return ExitUsage;
        }
        if (!options.Headless && GameWindow.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"slingfall: cannot open the window: {problem}; run with --headless, or under xvfb-run.");
            return ExitUsage;
        }
        runtime.ErrorRaised += (e, where) => Console.Error.WriteLine($"slingfall: error in {where?.ToString() ?? "the frame"}: {e.Message}");
        var bot = options.Autoplay ? new AutoPlayer(runtime, seed, options.Loops) : null;

        FrameCostSummary cost;
        bool screenshotFailed;
        try
        {
            cost = Play(options, runtime, build, dataDir, script, bot, out screenshotFailed);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Whatever stopped the game, the report and the saved values are still there; the trace goes to a file.
            var log = CrashLog.Write(dataDir, e, DateTime.UtcNow, out var unwritten);
            Console.Error.WriteLine(CrashLog.Message(e, log, dataDir, unwritten));
            // Play returned no costs, so the default summary goes in, with the exception's message
            // as an extra error. A failed write changes nothing here: the exit code is ExitFailed
            // already.
            if (options.Report != null) WriteReport(options.Report, RunReport.Build(runtime, default, [e.Message], bot?.Log));
            return ExitFailed;
        }
        if (options.Report != null && !WriteReport(options.Report, RunReport.Build(runtime, cost, [], bot?.Log))) return ExitUsage;
        return runtime.Errors.Count == 0 && !screenshotFailed ? ExitOk : ExitFailed;
    }

    private static FrameCostSummary Play(CommandLine options, Runtime runtime, ContentBuild build, string dataDir, InputScript? script, AutoPlayer? bot,
        out bool failed)
    {
        FrameCostSummary cost;
        failed = false;
        // Null has a meaning further on: the window reads the mouse only when there is neither a
        // script nor a hook, so an empty delegate in its place would switch the player's mouse
        // off.
        var beforeFrame = WithFailHook(bot == null ? null : bot.BeforeFrame);
        if (options.Headless)
        {
            // The first that applies wins: --frames, the script, the bot, the default. A script
            // whose LastFrame is 540 runs 600 frames, which leaves time for its last input to play
            // out.
            var frames = options.Frames ?? (script != null ? script.LastFrame + 60 : bot != null ? HeadlessRunner.AutoplayFrames * options.Loops : HeadlessRunner.DefaultFrames);
            cost = HeadlessRunner.Run(runtime, frames, script, beforeFrame, bot == null ? null : () => bot.Finished);
        }
        else
        {
            cost = WindowRunner.Run(runtime, dataDir, options.Frames, script, options.Screenshot, PhysicsBodies, out failed, options.Uncapped,
                beforeFrame, build.ContentRoot, options.AntiAliasing, options.Instancing ?? true, options.WindowSize,
                options.RenderScale);
        }
        return cost;
    }

    /// <summary>
    /// Reports failure by returning false, not by throwing, so each caller chooses the exit code.
    /// The early path check does not rule out a refusal or a full disk at this point.
    /// </summary>
    private static bool WriteReport(string target, string json)
    {
        if (target == "-")
        {
            Console.WriteLine(json);
            return true;
        }
        try
        {
            File.WriteAllText(target, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"slingfall: --report: cannot write '{target}': {e.Message}");
            return false;
        }
    }

    /// <summary>The environment variable of the crash test: an error that stops the game before that frame.</summary>
    public const string FailAtFrameVariable = "SLINGFALL_FAIL_AT_FRAME";

    /// <summary>
    /// When the variable is unset or not a whole number, the hook is returned as it came, null
    /// included. With "5" the window plays frames 0 to 4, then the throw comes before frame 5 and
    /// ends in RunBooted's crash log.
    /// </summary>
    private static Action<int>? WithFailHook(Action<int>? beforeFrame)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(FailAtFrameVariable), out var at)) return beforeFrame;
        return frame =>
        {
            if (frame == at) throw new InvalidOperationException($"{FailAtFrameVariable} stops the game at frame {at}.");
            beforeFrame?.Invoke(frame);
        };
    }

    private static int PhysicsBodies(Runtime runtime) => runtime.GetSystem<Platform.Physics.PhysicsWorld>()?.BodyCount ?? 0;
}
