/*
 * Runs the on-screen guide in a headless gym and checks which step shows, when it is saved, and
 * where the pill and the hand land on the screen. Most tests start from Rig, which marks the gym's
 * own steps as done and adds two steps whose conditions read a mutable Flags object. A test then
 * changes a flag, the target point or the window size, steps the game so that the guide can react,
 * and reads the guide, the preference store or the screen rectangles. The guide is reached through
 * a static instance, so it is read only after a scene has been opened.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.UI;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Guide;

/// <summary>
/// The guide itself, on the shipped gym's rig (its pill, hand and button) with the gym's own steps already learnt
/// and steps of the test's own added after them.
/// </summary>
public class GuideTests
{
    /// <summary>
    /// A class, not a struct: the lambdas in Rig and the test must share one object, so that a flag
    /// set by the test is seen at the guide's next look.
    /// </summary>
    private sealed class Flags
    {
        /// <summary>
        /// By default both steps may show and neither is done, so a plain new Flags() brings up
        /// step A at once.
        /// </summary>
        public bool ShowA = true, DoneA, ShowB = true, DoneB;
    }

    /// <summary>
    /// Opens Gym 1 on the given store with only the two test steps left to learn. The target is a
    /// delegate, so a test can move the point later by changing the variable it captures; without
    /// one the hand points at the world origin.
    /// </summary>
    private static (Platform.Hosting.HeadlessGame Game, Slingfall.Game.UI.Guide Guide) Rig(MemoryPreferenceStore prefs, Flags f, Func<Vector3?>? target = null)
    {
        // The keys are set before the scene opens, so the gym's steps start as done and do not
        // stand in front of the added ones.
        foreach (var key in GuideScene.GymKeys) prefs.SetInt(key, 1);
        var game = GuideScene.OpenPastCard("Gym 1", prefs);
        var guide = Slingfall.Game.UI.Guide.instance!;
        var here = target ?? (() => Vector3.Zero);
        guide.Add(new GuideStep("Guide Test A", "First") { showWhen = () => f.ShowA, doneWhen = () => f.DoneA, target = here });
        guide.Add(new GuideStep("Guide Test B", "Second") { showWhen = () => f.ShowB, doneWhen = () => f.DoneB, target = here });
        // Gives the guide a frame to look at the new steps; the tests read Shown straight after
        // this call.
        game.Step(1);
        return (game, guide);
    }

    /// <summary>
    /// Step A starts out not allowed to show while step B already may, which tells a strict queue
    /// from one that picks whichever step is ready.
    /// </summary>
    [Fact]
    public void Steps_come_in_order_each_while_it_may_show_until_it_is_done_and_each_is_saved_when_done()
    {
        var prefs = new MemoryPreferenceStore();
        var f = new Flags { ShowA = false };
        var (game, guide) = Rig(prefs, f);
        // the first waits, and the second does not jump the queue
        Assert.Null(guide.Shown);
        Assert.False(guide.pill!.GameObject.ActiveSelf);

        f.ShowA = true;
        game.Step(1);
        Assert.Equal("Guide Test A", GuideScene.ShownKey);
        Assert.Equal("First", guide.txt!.text);
        Assert.True(guide.pill.GameObject.ActiveInHierarchy);
        // Showing a step does not save it; the key stays 0 until the step is done or skipped.
        Assert.Equal(0, prefs.GetInt("Guide Test A", 0));

        // the second's thing done early counts when its turn comes: it never shows
        f.DoneB = true;
        // Both flags are true before a single frame runs, so that one frame has to save A, pass
        // over B and save it too, and leave nothing shown.
        f.DoneA = true;
        game.Step(1);
        Assert.Equal(1, prefs.GetInt("Guide Test A", 0));
        Assert.Equal(1, prefs.GetInt("Guide Test B", 0));
        Assert.Null(guide.Shown);
        Assert.False(guide.pill.GameObject.ActiveSelf);
        Assert.False(guide.hand!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Neither done flag is set here, so the saved key for step A can only come from the tap.
    /// </summary>
    [Fact]
    public void A_tap_on_the_pill_skips_the_step_it_shows_saves_it_and_the_next_step_follows()
    {
        var prefs = new MemoryPreferenceStore();
        var f = new Flags();
        var (game, _) = Rig(prefs, f);
        Assert.Equal("Guide Test A", GuideScene.ShownKey);
        GuideScene.TapPill(game);
        Assert.Equal(1, prefs.GetInt("Guide Test A", 0));
        Assert.Equal("Guide Test B", GuideScene.ShownKey);
        // One tap skips one step: B now shows but is still unsaved.
        Assert.Equal(0, prefs.GetInt("Guide Test B", 0));
    }

    /// <summary>
    /// Plays two visits over one folder. The first skips the gym's three steps and the second must
    /// stay silent although a customer is put to work again.
    /// </summary>
    [Fact]
    public void A_step_saved_in_an_earlier_visit_never_shows_again_though_it_could()
    {
        var folder = Directory.CreateTempSubdirectory("guide").FullName;
        try
        {
            var f = new Flags();
            var first = GuideScene.Saved(folder);
            // This game runs on a memory store of its own, apart from the one named first, and is
            // disposed before the first visit opens.
            var (game, _) = Rig(new MemoryPreferenceStore(), f);
            game.Dispose();
            // the real gym's steps: the first visit learns them, the file keeps them, the second visit shows none
            using (var one = GuideScene.OpenPastCard("Gym 1", first))
            {
                // Guards the test itself: if a step were done from the start, its silence on the
                // second visit would prove nothing.
                foreach (var step in Slingfall.Game.UI.Guide.instance!.Steps) Assert.False(step.done, step.key);
                // each step skipped as it shows; the player's doings bring the next
                Assert.True(one.StepUntil(() => GuideScene.ShownKey == SaveKeys.GuideGymDrag, 900));
                GuideScene.TapPill(one);
                GuideScene.AssignFront(one);
                Assert.True(one.StepUntil(() => GuideScene.ShownKey == SaveKeys.GuideGymPays, 60));
                GuideScene.TapPill(one);
                // The spot step waits until the wallet can pay for a spot, so coins are added to
                // bring it up.
                Money.instance!.AddCurrency(ItemType.Money, 500);
                Assert.True(one.StepUntil(() => GuideScene.ShownKey == SaveKeys.GuideGymSpot, 60));
                GuideScene.TapPill(one);
                GuideScene.AssertSaved(one, GuideScene.GymKeys);
            }
            // The first game is disposed by now and a new store is made from the same folder, so
            // the done flags have to come through the saved file.
            using var two = GuideScene.OpenPastCard("Gym 1", GuideScene.Saved(folder));
            Assert.All(Slingfall.Game.UI.Guide.instance!.Steps, s => Assert.True(s.done, s.key));
            GuideScene.AssignFront(two);
            Assert.False(two.StepUntil(() => GuideScene.ShownKey != null, 600), $"'{GuideScene.ShownKey}' came back");
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Fractions of the screen's width and height, with y counted up from the bottom. Values
    /// outside 0 to 1 lie off the screen: on a screen 540 wide, 1.8 means x = 972.
    /// </summary>
    public static TheoryData<string, float, float> Targets => new()
    {
        { "low on the screen", 0.5f, 0.12f },
        { "in the middle", 0.5f, 0.5f },
        { "high on the screen", 0.5f, 0.88f },
        { "at the left edge, low", 0.1f, 0.2f },
        { "off the screen below", 0.5f, -0.6f },
        { "off the screen to the right", 1.8f, 0.45f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_pill_never_covers_the_target_or_the_hand_that_points_at_it(string where, float x, float y)
    {
        var prefs = new MemoryPreferenceStore();
        var f = new Flags();
        // Stays null while Rig runs, because the point can be worked out only once the game's
        // camera exists. The lambda reads this variable anew, so the later assignment reaches both
        // steps.
        Vector3? world = null;
        var (game, guide) = Rig(prefs, f, () => world);
        var screen = new Vector2(game.Runtime.Screen.Width, game.Runtime.Screen.Height);
        var camera = Platform.Rendering.Camera.FindMain(game.Runtime)!;
        // the world point seen at that place of the screen, 20 units in front of the camera
        world = camera.ScreenToWorldPoint(new Vector3(x * screen.X, y * screen.Y, 20));
        // The rectangles are checked on each of 130 frames and not just at the end, so an overlap
        // during a movement fails as well.
        for (var frame = 0; frame < 130; frame++)
        {
            game.Step(1);
            var pill = guide.pill!.GetScreenRect();
            var hand = guide.hand!.GetScreenRect();
            var seen = GuideScene.Screen(game, world.Value);
            Assert.False(pill.Overlaps(hand), $"{where}, frame {frame}: the pill {pill} covers the hand {hand}");
            Assert.False(pill.Contains(seen), $"{where}, frame {frame}: the pill {pill} covers the target at {seen}");
            // Only the hand's centre has to be on the screen, so its edges may hang over the
            // border. This holds for off-screen targets too.
            Assert.True(Rect.FromMinMax(Vector2.Zero, screen).Contains(hand.Center), $"{where}: the hand at {hand.Center} is off the screen");
        }
    }

    /// <summary>
    /// The order matters: the band check reads index 0 and 1 as the upper pair and index 2 as the
    /// bar beneath them.
    /// </summary>
    private static readonly string[] TopBars = ["HUD/Ingame/Level Back", "Canvas/Goal", "HUD/Experience"];

    /// <summary>
    /// The flag tells which layout the window shape must give: true for the three bars in one row,
    /// false for a band of two rows.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(400, 900, false)]
    [InlineData(900, 700, false)]
    [InlineData(1000, 600, true)]
    [InlineData(1280, 720, true)]
    [InlineData(2560, 1440, true)]
    public void Over_a_low_target_the_pill_and_a_hand_pointing_up_stay_below_the_top_bars_in_a_row_or_a_band(int w, int h, bool row)
    {
        var prefs = new MemoryPreferenceStore();
        var f = new Flags();
        Vector3? world = null;
        var (game, guide) = Rig(prefs, f, () => world);
        // The window changes after the scene is up, so two frames run before anything is measured.
        game.Runtime.Screen.Resize(w, h);
        game.Step(2);
        var camera = Platform.Rendering.Camera.FindMain(game.Runtime)!;
        // Single fails on a missing or doubled path, which keeps the bars in step with TopBars by
        // index; the messages and the Zip below rely on that.
        var bars = TopBars.Select(path => game.FindAll<RectTransform>().Single(r => r.GameObject.Path == path)).ToList();
        Assert.All(bars, b => Assert.True(b.GameObject.ActiveInHierarchy, b.GameObject.Path));
        var rects = bars.Select(b => b.GetScreenRect()).ToList();
        var centres = rects.Select(r => r.Center.Y).ToList();
        if (row) Assert.True(centres.Max() - centres.Min() < 1f, $"{w}x{h}: the bars are not in one row: {string.Join(", ", rects)}");
        else
        {
            // a band of two rows: the level beside the goal, the rank bar under both, in the top 15 % of a portrait screen
            Assert.True(MathF.Abs(centres[0] - centres[1]) < 1f && rects[2].YMax <= MathF.Min(rects[0].Y, rects[1].Y) + 1f,
                $"{w}x{h}: the bars are not a band of two rows: {string.Join(", ", rects)}");
            // Applies to portrait shapes only, so 900x700 skips it. At 540x960 the lowest bar edge
            // must be at 816 or higher.
            if (h > w) Assert.True(rects.Min(r => r.Y) >= h * 0.85f, $"{w}x{h}: the band reaches below the top 15 %: {string.Join(", ", rects)}");
        }
        // Starting j at i + 1 compares each pair once, which makes three pairs for three bars.
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
            Assert.False(rects[i].Overlaps(rects[j]), $"{w}x{h}: {TopBars[i]} {rects[i]} overlaps {TopBars[j]} {rects[j]}");
        // low on the screen: the pill goes up; above the top: the hand points up from under the bars
        foreach (var y in new[] { 0.1f, 1.6f })
        {
            // With h = 960, 0.1 gives y = 96 near the bottom and 1.6 gives y = 1536, well above
            // the top edge.
            world = camera.ScreenToWorldPoint(new Vector3(0.5f * w, y * h, 20));
            game.Step(3);
            var pill = guide.pill!.GetScreenRect();
            var hand = guide.hand!.GetScreenRect();
            // Only the low target demands that the pill leave the lower half; for the high one it
            // just has to keep clear of the bars.
            if (y < 0.5f) Assert.True(pill.Center.Y > h * 0.5f, $"{w}x{h}: the pill {pill} stayed at the bottom over a low target");
            foreach (var (bar, path) in rects.Zip(TopBars))
            {
                Assert.False(pill.Overlaps(bar), $"{w}x{h}, target at {y}: the pill {pill} covers {path} {bar}");
                Assert.False(hand.Overlaps(bar), $"{w}x{h}, target at {y}: the hand {hand} covers {path} {bar}");
            }
        }
    }

    /// <summary>
    /// Uses Open and not OpenPastCard, so the card is still up when the guide is first read. The
    /// drag step must then follow within 600 frames, by which time the card has gone.
    /// </summary>
    [Fact]
    public void The_guide_waits_under_the_mode_card_and_the_sling_onboarding_does_not_show_in_a_guided_scene()
    {
        using var game = GuideScene.Open("Gym 1");
        Assert.True(ModeCard.instance!.isShowing);
        Assert.Null(Slingfall.Game.UI.Guide.instance!.Shown);
        Assert.False(UIManager.instance!.GetPanel(PanelType.Onboarding)!.panel!.ActiveSelf);
        Assert.True(UIManager.instance.GetPanel(PanelType.Ingame)!.panel!.ActiveSelf);
        // the sling's own onboarding is left to be learnt in the sling
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.OnboardingComplete, 0));
        Assert.True(game.StepUntil(() => GuideScene.ShownKey == SaveKeys.GuideGymDrag, 600));
        Assert.False(ModeCard.instance.isShowing);
    }
}
