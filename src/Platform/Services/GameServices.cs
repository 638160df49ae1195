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

    private IGraphicsService? _graphics;

    /// <summary>The picture's settings, kept in <see cref="Prefs"/> unless given.</summary>
    public IGraphicsService Graphics
    {
        get => _graphics ??= new GraphicsSettings(Prefs);
        init => _graphics = value;
    }
}
