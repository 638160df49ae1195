using Slingfall.Game.Tests.Fixture;
using Xunit.Abstractions;

namespace Slingfall.Game.Tests.Robustness;

/// <summary>
/// Every scene of the build under seeded random input (see <see cref="Monkey"/>): no error and no non-finite
/// number anywhere in the game, frame after frame. SLINGFALL_MONKEY_FRAMES sets the frames a scene (more on
/// request), SLINGFALL_MONKEY_SEED the seed.
/// </summary>
public class MonkeyInputTests(ITestOutputHelper output)
{
    private const int CheckEvery = 30;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in TestGame.Boot().Build.SceneNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_input_in_any_scene_raises_no_error_and_leaves_every_number_finite(string scene)
    {
        var frames = Settings.Int("SLINGFALL_MONKEY_FRAMES", 3000);
        // A seed of each scene's own (string hashes change from run to run).
        var seed = Settings.Int("SLINGFALL_MONKEY_SEED", 12) * 7919 + scene.Aggregate(17, static (h, c) => h * 31 + c) & 0x7FFFFFFF;
        var game = TestGame.Boot(scene: scene, seed: (ulong)seed);
        var monkey = new Monkey(seed);
        var scenesSeen = new HashSet<string>();
        for (var frame = 0; frame < frames; frame++)
        {
            monkey.BeforeFrame(game);
            try { game.Step(); }
            catch (Exception e)
            {
                Assert.Fail($"{scene} (seed {seed}), frame {frame} in {game.SceneName}: {e}");
            }
            scenesSeen.Add(game.SceneName);
            if (frame % CheckEvery == 0 || frame == frames - 1)
            {
                var bad = FiniteState.Problems(game.Runtime);
                Assert.True(bad.Count == 0, $"{scene} (seed {seed}), frame {frame} in {game.SceneName}: {string.Join("; ", bad.Take(5))}");
            }
        }
        Assert.Empty(game.Runtime.Errors);
        output.WriteLine($"{scene}: {frames} frames, {monkey.Presses} presses, {monkey.KeysPressed} keys, scenes {string.Join(", ", scenesSeen)}");
    }
}
