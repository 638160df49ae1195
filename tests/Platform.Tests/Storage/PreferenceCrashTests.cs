using System.Diagnostics;
using Slingfall.Platform.Storage;
using Xunit.Abstractions;

namespace Slingfall.Platform.Tests.Storage;

/// <summary>
/// A child process rewrites the store as fast as it can and is killed at random moments: every time,
/// the file must read back whole and hold one of the two states a kill can fall between.
/// </summary>
public sealed class PreferenceCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 30;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_kill_during_a_write_storm_never_leaves_a_damaged_file()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer program is missing at {writer}");
        var random = new Random(1234);
        var lastA = 0;
        var tornWrites = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using (var child = StartWriter(writer))
            {
                string? ready;
                try { ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
                catch (TimeoutException) { ready = null; }
                if (ready != "ready")
                {
                    child.Kill();
                    Assert.Fail($"the writer did not start: {await child.StandardError.ReadToEndAsync()}");
                }
                await Task.Delay(random.Next(0, 80));
                child.Kill();
                await child.WaitForExitAsync();
                Assert.Equal("", await child.StandardError.ReadToEndAsync());
            }

            if (File.Exists(_folder.File(FilePreferenceStore.DefaultFileName + ".tmp"))) tornWrites++;
            var store = new FilePreferenceStore(_folder.Path, message => Assert.Fail($"after kill {kill}: {message}"));
            var a = store.GetInt("a", -1);
            var b = store.GetInt("b", -1);
            var s = store.GetString("s", "?");
            Assert.True(b == a || b == a - 1, $"after kill {kill}: a = {a}, b = {b}");
            Assert.True(s == Tools.PrefsWriter.Program.Text(a) || s == Tools.PrefsWriter.Program.Text(a - 1), $"after kill {kill}: a = {a}, s = '{s}'");
            // Each writer said "ready" only after a whole round: that round must have survived its kill.
            Assert.True(a > lastA, $"after kill {kill}: a is {a}, not past {lastA}: a finished round was lost");
            lastA = a;
        }

        Assert.DoesNotContain(_folder.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
        output.WriteLine($"{Kills} kills, {lastA} rounds written, {tornWrites} kills left a half-written temporary file");
    }

    private Process StartWriter(string writerDll)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add(_folder.Path);
        return Process.Start(info)!;
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
