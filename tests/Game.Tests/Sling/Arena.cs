using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Tests.Sling;

/// <summary>Small fight scenes as JSON, on the real templates, and a helper to boot a real level.</summary>
internal static class Arena
{
    public const string Name = "Test Arena";

    /// <summary>
    /// A manager without the loader: an object named "Level Loader" keeps it from loading the loader scene,
    /// so the arena stays and no level manager exists.
    /// </summary>
    public const string Game = """
        { "name": "Level Loader" },
        { "name": "Game", "components": [ { "type": "Manager", "soundBitePrefab": "template:SoundBite" }, { "type": "Haptics" }, { "type": "LevelGoal" } ] }
        """;

    public static string Scene(params string[] objects) => $$"""{ "name": "{{Name}}", "objects": [ {{string.Join(",\n", objects)}} ] }""";

    public static string Enemy(string name, Vector3 at, string overrides = "") =>
        $$"""{ "template": "Enemy", "name": "{{name}}", "position": {{V(at)}}{{(overrides.Length > 0 ? ", \"overrides\": [" + overrides + "]" : "")}} }""";

    public static string Barrel(string name, Vector3 at, float radius = 2, float delay = 0.2f) =>
        $$"""
        { "template": "Barrel", "name": "{{name}}", "position": {{V(at)}},
          "overrides": [ { "path": "", "type": "Barrel", "radius": {{F(radius)}}, "barrelExplosionDelay": {{F(delay)}} } ] }
        """;

    /// <summary>A free ball: no gravity, no drag, so a speed set in code stays exact until it strikes.</summary>
    public static string Ball(string name, Vector3 at, string tag = "Untagged") => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": {{V(at)}}, "components": [
          { "type": "Rigidbody", "mass": 1, "useGravity": false, "drag": 0, "angularDrag": 0 },
          { "type": "SphereCollider", "radius": 0.2 } ] }
        """;

    /// <summary>Boots a fight scene in zero gravity (bodies keep exact places and speeds) and lets it start.</summary>
    public static HeadlessGame Boot(params string[] objects)
    {
        var game = TestGame.Boot(scene: Name, extraScenes: [Scene(objects)]);
        game.Step();
        PhysicsWorld.Of(game.Runtime).Gravity = Vector3.Zero;
        game.Step();
        return game;
    }

    /// <summary>Boots a level of the build through the loader, as the game does, and returns once it runs.</summary>
    public static HeadlessGame Level(int number)
    {
        var game = TestGame.Boot(scene: "Level " + number);
        var name = "Level " + number;
        Assert.True(game.StepUntil(() => game.SceneName == name && LevelManager.instance != null && Manager.instance != null
            && Movement.instance != null, 10), $"{name} did not come up through the loader");
        game.Step(2);
        return game;
    }

    /// <summary>A fresh boot with no frame run yet: a committed input script counts its frames from here.</summary>
    public static HeadlessGame BootForScript(string scene)
    {
        return TestGame.Boot(scene: scene);
    }

    /// <summary>An earlier test's game is never removed, so its components would stay in the static slots.</summary>
    public static T Get<T>(this HeadlessGame game, string objectName) where T : class =>
        game.Object(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");

    public static int Count(this HeadlessGame game, Platform.Services.HapticKind kind) =>
        game.Haptics().Pulses.Count(p => p == kind);

    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    private static string F(float f) => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
}
