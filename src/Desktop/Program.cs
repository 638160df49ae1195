using Slingfall.Desktop.Autoplay;
using Slingfall.Desktop.Cli;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop;

public static class Program
{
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
        try { return Run(options); }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"slingfall: {e.Message}");
            return ExitContent;
        }
        catch (Exception e) when (e is FormatException or DirectoryNotFoundException or FileNotFoundException or IOException)
        {
            Console.Error.WriteLine($"slingfall: {e.Message}");
            return ExitUsage;
        }
    }

    private static int Run(CommandLine options)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        var services = ServicesFactory.Create(dataDir, warning => Console.Error.WriteLine($"slingfall: {warning}"), openLinks: !options.Headless);
        var script = options.Script == null ? null : InputScript.Parse(File.ReadAllText(options.Script));
        var seed = options.Seed ?? (ulong)Environment.TickCount64;
        var (runtime, build) = GameHost.Boot(new HostOptions
        {
            ContentRoot = options.Content,
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = services,
            Seed = seed,
        });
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
        runtime.ErrorRaised += (e, where) => Console.Error.WriteLine($"slingfall: error in {where?.ToString() ?? "the frame"}: {e.Message}");
        var bot = options.Autoplay ? new AutoPlayer(runtime, seed) : null;

        FrameCostSummary cost;
        try
        {
            cost = Play(options, runtime, dataDir, script, bot);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Whatever stopped the game, the report and the saved values are still there; the trace goes to a file.
            var log = Path.Combine(dataDir, "crash.log");
            TryWrite(log, e.ToString());
            Console.Error.WriteLine($"slingfall: the game stopped on an error: {e.Message} (details in {log})");
            if (options.Report != null) WriteReport(options.Report, RunReport.Build(runtime, default, [e.Message], bot?.Log));
            return ExitFailed;
        }
        if (options.Report != null) WriteReport(options.Report, RunReport.Build(runtime, cost, [], bot?.Log));
        return runtime.Errors.Count == 0 ? ExitOk : ExitFailed;
    }

    private static FrameCostSummary Play(CommandLine options, Runtime runtime, string dataDir, InputScript? script, AutoPlayer? bot)
    {
        FrameCostSummary cost;
        if (options.Headless)
        {
            var frames = options.Frames ?? (script != null ? script.LastFrame + 60 : bot != null ? HeadlessRunner.AutoplayFrames : HeadlessRunner.DefaultFrames);
            cost = bot == null
                ? HeadlessRunner.Run(runtime, frames, script)
                : HeadlessRunner.Run(runtime, frames, script, bot.BeforeFrame, () => bot.Finished);
        }
        else
        {
            cost = WindowRunner.Run(runtime, dataDir, options.Frames, script, options.Screenshot, PhysicsBodies, options.Uncapped,
                bot == null ? null : bot.BeforeFrame);
        }
        return cost;
    }

    private static void WriteReport(string target, string json)
    {
        if (target == "-") Console.WriteLine(json);
        else File.WriteAllText(target, json);
    }

    private static void TryWrite(string path, string text)
    {
        try { File.WriteAllText(path, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static int PhysicsBodies(Runtime runtime) => runtime.GetSystem<Platform.Physics.PhysicsWorld>()?.BodyCount ?? 0;
}
