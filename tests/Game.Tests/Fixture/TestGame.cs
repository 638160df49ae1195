using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Fixture;

/// <summary>Boots the real content (or content given here) headless, with in-memory saved state.</summary>
public static class TestGame
{
    // Tests run one at a time; the game before this one ends first, so no singleton of it survives into the next.
    private static HeadlessGame? _last;

    public static HeadlessGame Boot(string? scene = null, IPreferenceStore? prefs = null, string? contentRoot = null,
        IReadOnlyList<string>? extraScenes = null, ulong seed = 1, IAdService? ads = null)
    {
        _last?.Dispose();
        _last = null;
        var services = new GameServices { Prefs = prefs ?? new MemoryPreferenceStore(), Ads = ads ?? new LocalAdService() };
        return _last = HeadlessGame.Boot(new HostOptions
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

    /// <summary>Boots the real content from the loader into "Level 1" and lets it start.</summary>
    public static HeadlessGame BootLevel1(IPreferenceStore? prefs = null, IAdService? ads = null)
    {
        var game = Boot(prefs: prefs, ads: ads);
        if (!game.StepUntil(() => game.SceneName == "Level 1" && Game.Frame.Manager.instance?.Runtime == game.Runtime, 30))
            throw new InvalidOperationException($"The loader did not hand over to Level 1 (scene: {game.SceneName}).");
        game.Step(2);
        return game;
    }

    public static RecordingAnalytics Analytics(this HeadlessGame game) => (RecordingAnalytics)game.Runtime.Services.Analytics;
    public static HapticsSink Haptics(this HeadlessGame game) => (HapticsSink)game.Runtime.Services.Haptics;
    public static LocalAdService Ads(this HeadlessGame game) => (LocalAdService)game.Runtime.Services.Ads;

    /// <summary>Loads the next scene as the ending panel's button does, and lets it start.</summary>
    public static void NextLevel(this HeadlessGame game)
    {
        Game.Frame.Manager.instance!.NextLevelButton();
        var old = Game.Frame.Manager.instance;
        if (!game.StepUntil(() => Game.Frame.Manager.instance is { } m && m != old && m.Runtime == game.Runtime, 30))
            throw new InvalidOperationException("The next level scene did not load.");
        game.Step(2);
    }
}
