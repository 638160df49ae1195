using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Map;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Guide;

/// <summary>A shipped gym or map opened headless for its guide, and what a player's hand does to it.</summary>
internal static class GuideScene
{
    public static readonly string[] GymKeys = [SaveKeys.GuideGymDrag, SaveKeys.GuideGymPays, SaveKeys.GuideGymSpot];
    public static readonly string[] MapKeys = [SaveKeys.GuideMapWalk, SaveKeys.GuideMapPrice, SaveKeys.GuideMapPay, SaveKeys.GuideMapGun];

    /// <summary>Opens the scene and lets its first frames run; the mode card is still up.</summary>
    public static HeadlessGame Open(string scene, IPreferenceStore? prefs = null)
    {
        var game = TestGame.Boot(scene, prefs ?? new MemoryPreferenceStore());
        Assert.True(game.StepUntil(() => game.SceneName == scene && Slingfall.Game.UI.Guide.instance?.Runtime == game.Runtime && ModeCard.instance != null, 30),
            $"{scene} did not come up with a guide");
        game.Step(2);
        return game;
    }

    /// <summary>Opens the scene and waits out its mode card.</summary>
    public static HeadlessGame OpenPastCard(string scene, IPreferenceStore? prefs = null)
    {
        var game = Open(scene, prefs);
        Assert.True(game.StepUntil(() => !ModeCard.instance!.isShowing, 300), "the mode card stays up");
        game.Step(1);
        return game;
    }

    public static string? ShownKey => Slingfall.Game.UI.Guide.instance?.Shown?.key;

    /// <summary>A press and release on the pill, as a finger taps it.</summary>
    public static void TapPill(HeadlessGame game)
    {
        var at = Slingfall.Game.UI.Guide.instance!.pill!.GetScreenRect().Center;
        game.Press(at);
        game.Step(2);
        game.Release();
        game.Step(2);
    }

    public static Vector2 Screen(HeadlessGame game, Vector3 world)
    {
        var p = Camera.FindMain(game.Runtime)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags the front customer of the first queue onto the first free station, through the pointer.</summary>
    public static void AssignFront(HeadlessGame game)
    {
        Assert.True(game.StepUntil(() => Front() != null, 600), "no customer came to the queue");
        var customer = Front()!;
        var station = game.FindAll<Exercise>().First(e => e.IsFree);
        game.Drag(Screen(game, customer.Transform.Position + Vector3.UnitY), Screen(game, station.Transform.Position + new Vector3(0, 0.5f, 0)));
        game.Step(2);
    }

    private static Customer? Front() =>
        CustomerManager.instance!.queues.Select(q => q.customers.FirstOrDefault()).FirstOrDefault(c => c is { state: State.Queueing });

    public static void AssertSaved(HeadlessGame game, params string[] keys)
    {
        foreach (var key in keys) Assert.True(game.Prefs.GetInt(key, 0) == 1, $"'{key}' is not saved");
    }

    /// <summary>A preference file in a fresh folder: a second store on the folder reads what the first one wrote.</summary>
    public static FilePreferenceStore Saved(string folder) => new(folder, _ => { });

    public static Avatar Avatar => Slingfall.Game.Map.Avatar.instance!;
}
