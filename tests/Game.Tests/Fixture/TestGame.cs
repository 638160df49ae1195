using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Fixture;

/// <summary>Boots the real content (or content given here) headless, with in-memory saved state.</summary>
public static class TestGame
{
    public static HeadlessGame Boot(string? scene = null, IPreferenceStore? prefs = null, string? contentRoot = null,
        IReadOnlyList<string>? extraScenes = null, ulong seed = 1)
    {
        var services = new GameServices { Prefs = prefs ?? new MemoryPreferenceStore() };
        return HeadlessGame.Boot(new HostOptions
        {
            ContentRoot = contentRoot,
            GameAssemblies = [typeof(GameAssembly).Assembly],
            Services = services,
            Seed = seed,
            StartScene = scene,
            ExtraScenes = extraScenes ?? [],
            ThrowOnError = true,
        });
    }

    public static RecordingAnalytics Analytics(this HeadlessGame game) => (RecordingAnalytics)game.Runtime.Services.Analytics;
    public static HapticsSink Haptics(this HeadlessGame game) => (HapticsSink)game.Runtime.Services.Haptics;
}
