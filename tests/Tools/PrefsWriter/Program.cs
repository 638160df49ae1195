using Slingfall.Platform;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Tools.PrefsWriter;

/// <summary>
/// Opens the store in the given folder and writes until it is killed, going on from the round the file holds.
/// <list type="bullet">
/// <item>"sets": sets "a" = i, then "s" = a text of i, then "b" = i, flushing the store after each set; it prints
/// "ready" after its first round, so that the kill lands in the middle of the storm, not in start-up.</item>
/// <item>"frames": runs game frames in which <see cref="RoundWriter"/> pays coins one by one and sets the round's
/// values at several steps of the frame; after each frame (whose end writes the file) it prints "frame i done".</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[1] is not ("sets" or "frames"))
        {
            Console.Error.WriteLine("usage: PrefsWriter <data folder> sets|frames");
            return 2;
        }
        var store = new FilePreferenceStore(args[0], message => Console.Error.WriteLine(message));
        if (args[1] == "sets") WriteSets(store);
        else RunFrames(store);
        return 0;
    }

    private static void WriteSets(FilePreferenceStore store)
    {
        var i = store.GetInt("a");
        var announced = false;
        while (true)
        {
            i++;
            store.SetInt("a", i);
            store.Flush();
            store.SetString("s", Text(i));
            store.Flush();
            store.SetInt("b", i);
            store.Flush();
            if (!announced)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    private static void RunFrames(FilePreferenceStore store)
    {
        var runtime = new Runtime(new GameServices { Prefs = store });
        runtime.CreateObject("Writer").AddComponent(new RoundWriter { Round = store.GetInt("a") });
        var writer = runtime.FindFirst<RoundWriter>()!;
        while (true)
        {
            runtime.Frame(GameTime.FixedDeltaTime);
            if (runtime.Errors.Count > 0)
            {
                Console.Error.WriteLine(runtime.Errors[0]);
                return;
            }
            Console.Out.WriteLine(FrameDone(writer.Round));
            Console.Out.Flush();
        }
    }

    /// <summary>The line printed once frame <paramref name="round"/> has returned, its values written.</summary>
    public static string FrameDone(int round) => $"frame {round} done";

    /// <summary>A text whose length changes with i, so that a torn write would show as a short file.</summary>
    public static string Text(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string('~', i % 200);
}
