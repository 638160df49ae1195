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
        var (runtime, _) = GameHost.Boot(new HostOptions
        {
            ContentRoot = options.Content,
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = services,
            Seed = seed,
            StartScene = options.Scene,
        });
        runtime.ErrorRaised += (e, where) => Console.Error.WriteLine($"slingfall: error in {where?.ToString() ?? "the frame"}: {e.Message}");
        var bot = options.Autoplay ? new AutoPlayer(runtime, seed) : null;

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
            if (!GameWindow.DisplayAvailable)
            {
                Console.Error.WriteLine("slingfall: no display to open a window on (DISPLAY is not set); run with --headless, or under xvfb-run.");
                return ExitUsage;
            }
            cost = WindowRunner.Run(runtime, dataDir, options.Frames, script, options.Screenshot, PhysicsBodies, options.Uncapped,
                bot == null ? null : bot.BeforeFrame);
        }
        if (options.Report != null)
        {
            var json = RunReport.Build(runtime, cost, [], bot?.Log);
            if (options.Report == "-") Console.WriteLine(json);
            else File.WriteAllText(options.Report, json);
        }
        return runtime.Errors.Count == 0 ? ExitOk : ExitFailed;
    }

    private static int PhysicsBodies(Runtime runtime) => runtime.GetSystem<Platform.Physics.PhysicsWorld>()?.BodyCount ?? 0;
}
