using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Cli;

/// <summary>The local services of a desktop run, all writing into the data folder.</summary>
public static class ServicesFactory
{
    public static GameServices Create(string dataDir, Action<string> warn)
    {
        return new GameServices
        {
            Prefs = new FilePreferenceStore(dataDir, warn),
            Analytics = new RecordingAnalytics(Path.Combine(dataDir, "analytics.log")),
            Social = new LocalSocialService(Path.Combine(dataDir, "social.log")),
            Haptics = new HapticsSink(),
            Ads = new LocalAdService(),
            Application = new LocalApplication(dataDir),
        };
    }
}
