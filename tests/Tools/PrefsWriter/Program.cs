using Slingfall.Platform.Storage;

namespace Slingfall.Tools.PrefsWriter;

/// <summary>
/// Opens the store in the given folder and, from where the last run stopped, sets "a" = i, then
/// "s" = a text of i, then "b" = i, for i = 1, 2, ... until it is killed. It prints "ready" once it
/// is writing, so that the kill lands in the middle of the storm, not in start-up.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsWriter <data folder>");
            return 2;
        }
        var store = new FilePreferenceStore(args[0], message => Console.Error.WriteLine(message));
        var i = store.GetInt("a");
        var announced = false;
        while (true)
        {
            i++;
            store.SetInt("a", i);
            store.SetString("s", Text(i));
            store.SetInt("b", i);
            if (!announced)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    /// <summary>A text whose length changes with i, so that a torn write would show as a short file.</summary>
    public static string Text(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string('~', i % 200);
}
