using System.Diagnostics;
using Slingfall.Platform.Storage;
using Xunit.Abstractions;

namespace Slingfall.Platform.Tests.Storage;

/// <summary>
/// A child process rewrites the store as fast as it can and is killed at random moments: every time,
/// the file must read back whole and hold one of the two states a kill can fall between.
/// </summary>
/// <remarks>
/// Nothing here waits for a time to pass: the kills land at random moments, and what the file must hold
/// is decided by what the child said it had finished, however slow the machine.
/// </remarks>
public sealed class PreferenceCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 30;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_kill_during_a_write_storm_never_leaves_a_damaged_file()
    {
        var writer = WriterPath();
        var random = new Random(1234);
        var lastA = 0;
        var tornWrites = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using (var child = StartWriter(writer, "sets"))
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

    [Fact]
    public async Task A_kill_while_frames_save_leaves_the_last_finished_frame_or_the_one_after_it()
    {
        var writer = WriterPath();
        var random = new Random(5678);
        var lastRound = 0;
        var tornWrites = 0;
        var beyondReported = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            List<int> done;
            using (var child = StartWriter(writer, "frames"))
            {
                string? first;
                try { first = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)); }
                catch (TimeoutException) { first = null; }
                if (first == null)
                {
                    child.Kill();
                    Assert.Fail($"the writer did not start: {await child.StandardError.ReadToEndAsync()}");
                }
                await Task.Delay(random.Next(0, 80));
                child.Kill();
                await child.WaitForExitAsync();
                Assert.Equal("", await child.StandardError.ReadToEndAsync());
                // Whatever it printed before it died is still in the pipe; a line cut by the kill does not count.
                var rest = await child.StandardOutput.ReadToEndAsync();
                var lines = (first + "\n" + rest).Split('\n');
                done = lines[..^1].Select(line => ParseFrameDone(line, kill)).ToList();
            }

            // Each writer goes on from the round the file held, one round per frame.
            Assert.Equal(Enumerable.Range(lastRound + 1, done.Count), done);
            var reported = done[^1];
            if (File.Exists(_folder.File(FilePreferenceStore.DefaultFileName + ".tmp"))) tornWrites++;

            var store = new FilePreferenceStore(_folder.Path, message => Assert.Fail($"after kill {kill}: {message}"));
            var a = store.GetInt("a", -1);
            // One whole frame: every value of the same round, never a mix of two.
            Assert.Equal((a, Tools.PrefsWriter.Program.Text(a), Tools.PrefsWriter.RoundWriter.CoinsPerRound * a),
                (store.GetInt("b", -1), store.GetString("s", "?"), store.GetInt("coins", -1)));
            // Not older than the last frame it said was done; at most the next one, written but not yet reported.
            Assert.True(a == reported || a == reported + 1, $"after kill {kill}: the file holds round {a}, the writer last reported {reported}");
            if (a == reported + 1) beyondReported++;
            lastRound = a;
        }

        Assert.DoesNotContain(_folder.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
        output.WriteLine($"{Kills} kills, {lastRound} frames written, {tornWrites} kills left a half-written temporary file, " +
            $"{beyondReported} found a frame written but not yet reported");
    }

    private static int ParseFrameDone(string line, int kill)
    {
        var parts = line.Split(' ');
        Assert.True(parts is ["frame", _, "done"] && int.TryParse(parts[1], out _), $"kill {kill}: the writer printed '{line}'");
        return int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string WriterPath()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer program is missing at {writer}");
        return writer;
    }

    private Process StartWriter(string writerDll, string mode)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add(_folder.Path);
        info.ArgumentList.Add(mode);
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
