/*
 * Checks the card that opens a gym or a map: its words, how long it stays, and that a sling arena
 * starts without one. Each test opens a scene through the headless game and reads the static
 * ModeCard instance, comparing its text with the goal object of the same scene.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Map;
using Slingfall.Game.UI;

namespace Slingfall.Game.Tests.Guide;

public class ModeCardTests
{
    [Theory]
    [InlineData("Gym 1")]
    [InlineData("Gym 2")]
    public void A_gym_opens_with_a_card_that_names_its_own_target_and_its_pill_keeps_the_verb(string scene)
    {
        // The target is read from the scene's own goal, so the expected text follows a change of
        // the number.
        using var game = GuideScene.Open(scene);
        var card = ModeCard.instance!;
        var goal = game.Find<GymGoal>()!;
        Assert.True(card.isShowing);
        Assert.Equal("Gym", card.txt_Title!.text);
        Assert.Equal($"Earn {goal.target} coins from workouts", card.txt_Goal!.text);
        Assert.Equal($"Level {LevelManager.instance!.currentLevel}", card.txt_Level!.ShownText);
        Assert.Equal($"Earn 0 / {goal.target} <sprite=0>", goal.txt_Goal!.ShownText);
    }

    [Theory]
    [InlineData("Map 1")]
    [InlineData("Map 2")]
    public void A_map_opens_with_a_card_that_says_to_open_the_way_and_collect_the_gun(string scene)
    {
        using var game = GuideScene.Open(scene);
        var card = ModeCard.instance!;
        Assert.True(card.isShowing);
        Assert.Equal("Map", card.txt_Title!.text);
        Assert.Equal("Open the way to the gun shop and collect the gun", card.txt_Goal!.text);
        Assert.Equal(MapGoal.GoalText, game.Find<MapGoal>()!.label!.text);
    }

    [Theory]
    [InlineData("on its own after its time", false)]
    [InlineData("at the first press", true)]
    public void The_card_pops_out(string when, bool press)
    {
        using var game = GuideScene.Open("Gym 1");
        var card = ModeCard.instance!;
        // Turns seconds into frames at 60 a second. If showSeconds were 3, the card must still
        // show after 170 frames and be gone after 182.
        var frames = (int)(card.showSeconds * 60);
        if (press)
        {
            game.Step(10);
            // A press near the corner, away from the middle, is enough to dismiss the card.
            game.Press(new System.Numerics.Vector2(20, 20));
            game.Step(1);
            game.Release();
            Assert.False(card.isShowing, when);
        }
        else
        {
            game.Step(frames - 10);
            Assert.True(card.isShowing, "it went early");
            game.Step(12);
            Assert.False(card.isShowing, when);
        }
        // isShowing turns false first and the object is switched off later, so up to 30 frames are
        // allowed for it to leave.
        Assert.True(game.StepUntil(() => !card.GameObject.ActiveSelf, 30), $"{when}: the card stays on the screen");
    }

    [Fact]
    public void A_sling_arena_opens_with_no_card()
    {
        using var game = Fixture.TestGame.BootLevel1();
        // Either no card exists or it is not showing; both count.
        Assert.True(ModeCard.instance == null || !ModeCard.instance.isShowing);
    }
}
