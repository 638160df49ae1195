using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Runs a native call with the process's standard error sent to a temporary file and hands back what it
/// printed, so a library that talks to the terminal on its own (the X library's refusal of a connection)
/// can be said in the game's own words instead. Elsewhere than Linux it just runs the call.
/// </summary>
internal static partial class StandardErrorCapture
{
    private const int StandardError = 2;

    public static T Run<T>(Func<T> call, out string printed)
    {
        printed = "";
        if (!OperatingSystem.IsLinux()) return call();
        string file;
        try { file = Path.GetTempFileName(); }
        catch (IOException) { return call(); }
        try
        {
            var target = Open(file, OpenWriteOnly);
            if (target < 0) return call();
            var saved = Dup(StandardError);
            try
            {
                Dup2(target, StandardError);
                return call();
            }
            finally
            {
                if (saved >= 0)
                {
                    Dup2(saved, StandardError);
                    Close(saved);
                }
                Close(target);
                printed = File.ReadAllText(file);
            }
        }
        finally
        {
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }

    private const int OpenWriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
