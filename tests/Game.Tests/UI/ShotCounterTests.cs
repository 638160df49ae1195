/*
 * Boots the first level on an in-memory preference store and checks the HUD's shot counter: its
 * text, its three stars and its pop on a launch. The theory raises launch events straight into the
 * runtime, so it tests the counting alone, while the fact goes through a drag. Both write their
 * preference before booting the game that is handed the store.
 */
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.UI;

public class ShotCounterTests
{
    // The HUD's star bounds are (5, 3, 1): 3 stars for 1 shot, 2 up to 3, 1 up to 5, none beyond.
    [Theory]
    [InlineData(0, "Shots 0", 3)]
    [InlineData(1, "Shots 1", 3)]
    [InlineData(2, "Shots 2", 2)]
    [InlineData(3, "Shots 3", 2)]
    [InlineData(4, "Shots 4", 1)]
    [InlineData(5, "Shots 5", 1)]
    [InlineData(6, "Shots 6", 0)]
    public void The_counter_shows_the_shots_and_the_stars_the_shot_in_play_can_earn(int shots, string text, int lit)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.BootLevel1(prefs);
        var counter = game.Find<ShotCounter>()!;
        // Each launch is counted by the HUD, then shown.
        for (var i = 0; i < shots; i++) game.Runtime.Events.Raise(new ShotLaunched(null));

        Assert.Equal(text, counter.txt_Shots!.ShownText);
        // Sprite and colour must both match, and lit plus lost must make 3, so a star in neither
        // look fails one of the two counts.
        Assert.Equal(lit, counter.stars.Count(s => s.sprite == counter.earnableSprite && s.color == counter.earnableColor));
        Assert.Equal(3 - lit, counter.stars.Count(s => s.sprite == counter.lostSprite && s.color == counter.lostColor));
    }

    [Fact]
    public void A_launch_is_counted_and_the_counter_pops_and_settles()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.BootLevel1(prefs);
        var counter = game.Find<ShotCounter>()!;
        Assert.Equal("Shots 0", counter.txt_Shots!.ShownText);

        game.Drag(new(270, 500), new(270, 440), frames: 30);
        // One step after the drag the pop must still show; 30 frames later the scale is back at 1.
        game.Step();
        Assert.Equal("Shots 1", counter.txt_Shots.ShownText);
        Assert.True(counter.Transform.LocalScale.X > 1.05f, $"popped: {counter.Transform.LocalScale}");
        game.Step(30);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 4);
    }
}
