/*
 * Bundles the services with local defaults, so a caller replaces just those it needs, in the
 * object initialiser; init setters fix them afterwards.
 */
using Slingfall.Platform.Storage;

namespace Slingfall.Platform.Services;

/// <summary>The outside services a running game reaches, one bundle per runtime.</summary>
public sealed class GameServices
{
    public IPreferenceStore Prefs { get; init; } = new MemoryPreferenceStore();
    public IAnalyticsService Analytics { get; init; } = new RecordingAnalytics();
    public ISocialService Social { get; init; } = new LocalSocialService(null);
    public IHapticsService Haptics { get; init; } = new HapticsSink();
    public IAdService Ads { get; init; } = new LocalAdService();
    /// <summary>
    /// The process id gives runs alive at the same time separate data folders.
    /// </summary>
    public IApplicationService Application { get; init; } = new LocalApplication(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slingfall-" + Environment.ProcessId));
}
