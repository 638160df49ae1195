using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Cli;

/// <summary>The local services of a desktop run, all writing into the data folder.</summary>
public static class ServicesFactory
{
    public static GameServices Create(string dataDir, Action<string> warn, bool openLinks)
    {
        var application = new LocalApplication(dataDir);
        if (openLinks) application.UrlOpener = url => OpenInBrowser(url, warn);
        return new GameServices
        {
            Prefs = new FilePreferenceStore(dataDir, warn),
            Analytics = new RecordingAnalytics(Path.Combine(dataDir, "analytics.log")),
            Social = new LocalSocialService(Path.Combine(dataDir, "social.log")),
            Haptics = new HapticsSink(),
            // The first rewarded video has loaded a little into the first level; the next one loads while a bonus mode runs.
            Ads = new LocalAdService { FirstLoadSeconds = 20, ReloadSeconds = 10 },
            Application = application,
        };
    }

    // The link was checked to be http(s) by LocalApplication; it goes as one argument, never through a shell.
    private static void OpenInBrowser(string url, Action<string> warn)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            warn($"could not open {url}: {e.Message}");
        }
    }
}
