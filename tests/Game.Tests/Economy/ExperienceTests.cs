/*
 * Exercises the rank bar alone, in a small scene built from JSON whose goals are round numbers, so
 * that points, ranks and fill widths can be worked out by hand. Boot stores the starting points
 * and rank, loads the scene and steps two frames; tests then call AddXP and read two things: the
 * points and rank, which change within the call, and the drawn labels and fill, which follow as
 * frames are stepped. The last tests cover goal curves that could keep the rank-up loop from
 * ending, refused when loaded from content and tolerated when set from code.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Economy;

public class ExperienceTests
{
    // Goals 10, 15, 20, … (5 more each rank; exact in single precision), held at 170 from rank 33 on.
    private const string Curve = """{ "mode": "Linear", "keys": [[0, 10], [32, 170]] }""";

    /// <summary>
    /// Braces are doubled only around the curve, so the single ones stay plain JSON. The curve goes
    /// in unquoted and may be a whole object or a bare list of keys. The three reference paths
    /// spell out the nesting of the objects below, so renaming or moving one means changing its
    /// path too.
    /// </summary>
    private static string Scene(string curve) => $$"""
    { "name": "Bar", "objects": [
      { "name": "Canvas", "components": [ { "type": "RectTransform", "sizeDelta": [1080, 1920] }, { "type": "Canvas" } ], "children": [
        { "name": "Experience", "components": [
          { "type": "RectTransform", "sizeDelta": [550, 40] },
          { "type": "Experience", "adjustSpeed": 6, "expRequirementCurve": {{curve}},
            "stageProgressFill": "Canvas/Experience/Fill", "txt_Exp": "Canvas/Experience/Exp", "txt_Rank": "Canvas/Experience/Rank" } ],
          "children": [
            { "name": "Fill", "components": [ { "type": "RectTransform", "sizeDelta": [550, 30] }, { "type": "Image" } ] },
            { "name": "Exp", "components": [ { "type": "RectTransform" }, { "type": "TextLabel" } ] },
            { "name": "Rank", "components": [ { "type": "RectTransform" }, { "type": "TextLabel" } ] } ] } ] } ] }
    """;

    /// <summary>
    /// Only values that are given get stored: with the defaults the preferences hold neither key,
    /// which is what the test of an empty store relies on.
    /// </summary>
    private static (HeadlessGame Game, Experience Bar) Boot(float xp = 0, int? rank = null, IPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        if (xp != 0) prefs.SetFloat("XP", xp);
        if (rank != null) prefs.SetInt("Rank", rank.Value);
        var game = TestGame.Boot(scene: "Bar", prefs: prefs, extraScenes: [Scene(Curve)]);
        game.Step(2);
        return (game, Experience.instance!);
    }

    private static (string Exp, string Rank, bool FillShown, float Width, float X) Drawn(Experience bar) =>
        (bar.txt_Exp!.ShownText, bar.txt_Rank!.ShownText, bar.stageProgressFill!.GameObject.ActiveSelf, bar.stageProgressFill.Size.X,
            bar.stageProgressFill.AnchoredPosition.X);

    private static (string, string, bool) Labels(Experience bar)
    {
        var d = Drawn(bar);
        return (d.Exp, d.Rank, d.FillShown);
    }

    [Fact]
    public void With_nothing_stored_the_bar_starts_at_rank_1_with_the_fill_hidden()
    {
        var (game, bar) = Boot();
        Assert.Equal((0f, 1), (bar.xp, bar.rank));
        Assert.Equal(("0/10", "Rank 1", false), Labels(bar));
        game.Step(30);
        Assert.Equal(("0/10", "Rank 1", false), Labels(bar));
    }

    [Theory]
    // fill fraction → width (at least 30 units, 550 when full, wider above 1), its left edge staying at −275
    [InlineData(0.01f, 30f)]
    [InlineData(0.05f, 30f)]
    [InlineData(0.5f, 275f)]
    [InlineData(1f, 550f)]
    [InlineData(1.2f, 660f)]
    public void The_fill_grows_to_the_right_from_a_fixed_left_edge(float p, float width)
    {
        var (_, bar) = Boot();
        bar.UpdateStageProgress(p, 1);
        var (_, _, shown, w, x) = Drawn(bar);
        Assert.True(shown);
        Assert.Equal(width, w, 3);
        // The position is that of the fill's centre, so half the width is taken off to find the
        // left edge: at 275 wide the centre sits at −137.5, and −137.5 − 137.5 = −275.
        Assert.Equal(-275f, x - w / 2, 3);
    }

    [Fact]
    public void Points_glide_into_the_bar_and_the_label_shows_the_stored_points()
    {
        var (game, bar) = Boot();
        bar.AddXP(4);
        Assert.Equal(4f, game.Prefs.GetFloat("XP"));
        game.Step();
        var first = Drawn(bar);
        Assert.Equal(("4/10", "Rank 1", true), (first.Exp, first.Rank, first.FillShown));
        // The full target is 0.4 × 550 = 220, so after one frame the fill must be visible, at 30
        // or more, yet still short of 219; a bar that jumped straight there would fail.
        Assert.InRange(first.Width, Experience.MinWidth, 0.4f * Experience.FullWidth - 1);
        game.Step(120);
        Assert.Equal(0.4f * Experience.FullWidth, Drawn(bar).Width, 2);
    }

    [Theory]
    // held, added → points, rank, saved; the goal is 10 at rank 1 and 15 at rank 2, and one call takes one goal
    [InlineData(0f, 10f, 0f, 2)]
    [InlineData(3f, 10f, 3f, 2)]
    [InlineData(0f, 25f, 5f, 3)]
    [InlineData(0f, 35f, 5f, 4)]
    [InlineData(9.5f, 0.5f, 0f, 2)]
    public void Points_past_the_goal_raise_the_rank_and_keep_the_remainder(float held, float added, float xp, int rank)
    {
        var (game, bar) = Boot(held);
        // The goal in force when the call starts is used throughout it: 35 points at rank 1 pay
        // three goals of 10 and leave 5 at rank 4, where growing goals of 10 and 15 would leave 10
        // at rank 3.
        bar.AddXP(added);
        Assert.Equal((xp, rank), (bar.xp, bar.rank));
        Assert.Equal((xp, rank), (game.Prefs.GetFloat("XP"), game.Prefs.GetInt("Rank")));
    }

    [Fact]
    public void Exactly_the_goal_from_0_points_leaves_the_drawing_as_it_was_until_the_points_change()
    {
        var (game, bar) = Boot();
        bar.AddXP(10);
        game.Step(30);
        Assert.Equal((0f, 2), (bar.xp, bar.rank));
        // The points were 0 before and are 0 after the rank-up, so the labels still show the old
        // rank and goal although the rank is already 2.
        Assert.Equal(("0/10", "Rank 1", false), Labels(bar));
        bar.AddXP(3);
        game.Step();
        Assert.Equal(("3/15", "Rank 2", true), Labels(bar));
    }

    [Fact]
    public void Exactly_the_goal_from_3_points_glides_up_from_empty_to_3_in_the_new_goal()
    {
        var (game, bar) = Boot(3);
        game.Step(10);
        var before = Drawn(bar).Width;
        Assert.Equal(0.3f * Experience.FullWidth, before, 2);
        bar.AddXP(10);
        game.Step();
        var start = Drawn(bar);
        Assert.Equal(("3/15", "Rank 2", true), (start.Exp, start.Rank, start.FillShown));
        // 3 + 10 − 10 leaves 3 points again, but here the bar is redrawn. Its final width is 3/15
        // of 550 = 110, below the 165 it had, so a width under 110 shows that it climbs from empty
        // and does not shrink from the old width.
        Assert.True(start.Width < 0.2f * Experience.FullWidth, $"the bar restarts from empty (width {start.Width})");
        game.Step(120);
        Assert.Equal(3f / 15f * Experience.FullWidth, Drawn(bar).Width, 2);
    }

    [Fact]
    public void Saved_points_and_rank_are_read_at_start()
    {
        var (_, bar) = Boot(7, 3);
        Assert.Equal((7f, 3), (bar.xp, bar.rank));
        Assert.Equal(("7/20", "Rank 3", true), Labels(bar));
        // The goal of rank 3 is 10 + 2 × 5 = 20, so the width is 192.5. It is reached within the
        // two frames Boot steps, so saved points are drawn in place without a glide.
        Assert.Equal(7f / 20f * Experience.FullWidth, Drawn(bar).Width, 2);
    }

    [Theory]
    [InlineData("""[[0, 10]]""", "needs at least two keys: the goal of rank 1 at time 0 and where the goals stop growing (got 1)")]
    [InlineData("""[[0, 0.5], [10, 40]]""", "every goal must be at least 1 point, but the curve goes down to 0.5 between time 0 and its second key")]
    [InlineData("""[[0, 20], [10, 0], [20, 50]]""", "every goal must be at least 1 point, but the curve goes down to 0 between time 0 and its second key")]
    public void A_curve_that_would_hang_the_rank_up_loop_is_a_content_error(string keys, string message)
    {
        var scene = Scene(keys);
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Bar", extraScenes: [scene]));
        var expected = "Canvas/Experience: Experience.expRequirementCurve: " + message;
        // Only the ending is compared, because a problem may begin with other text before the
        // object's path.
        Assert.True(e.Problems.Any(p => p.EndsWith(expected, StringComparison.Ordinal)),
            $"expected a problem ending in\n  {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }

    [Fact]
    public void The_rank_up_loop_never_runs_without_bound()
    {
        // A curve set from code escapes the content check: a goal of 0 raises nothing rather than looping.
        var (game, bar) = Boot();
        bar.expRequirementCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(5, 0));
        bar.AddXP(1);
        game.Step();
        bar.AddXP(1);
        // Both points are kept and the rank stays at 1, since a goal of 0 can never be paid off.
        Assert.Equal((2f, 1), (bar.xp, bar.rank));
        bar.expRequirementCurve = new AnimationCurve(new Keyframe(0, 0.5f));
        game.Step();
        bar.AddXP(1);
        // The 3 points held by now exceed the goal of 0.5, yet a goal below 1 raises no rank
        // either.
        Assert.Equal(1, bar.rank);

        // Points so many that a goal taken off one at a time would take for ever are counted at once.
        (_, bar) = Boot();
        bar.AddXP(1e12f);
        // 1e12 points at a goal of 10 would make about 1e11 ranks, more than an int holds, so the
        // rank stops at its maximum and the remainder still lies within one goal.
        Assert.Equal(int.MaxValue, bar.rank);
        Assert.InRange(bar.xp, 0f, 10f);
        (_, bar) = Boot();
        bar.AddXP(123_456f);
        // 123,456 = 12,345 × 10 + 6: that many ranks on top of the first, with 6 points left over.
        Assert.Equal(1 + 12_345, bar.rank);
        Assert.Equal(6f, bar.xp, 2);
        // Neither infinity nor NaN may change the points, as either would spoil each later sum.
        bar.AddXP(float.PositiveInfinity);
        bar.AddXP(float.NaN);
        Assert.Equal(6f, bar.xp, 2);
    }
}
