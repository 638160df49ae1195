using Slingfall.Game.UI;

namespace Slingfall.Game.Tests.UI;

public class BoardMotionTests
{
    public static TheoryData<float, float, float, float[]> Moves => new()
    {
        // distance, duration, frame delta, the positions of the steps (the last one ends the move)
        { 100f, 1f, 0.25f, [25f, 50f, 75f, 100f] },
        { 100f, 1f, 0.3f, [30f, 60f, 90f, 100f] },
        { 0f, 1f, 0.25f, [0f] },
        { -100f, 1f, 0.5f, [-50f, -100f] },
        { 100f, 0f, 0.25f, [100f] },   // no duration: done at once instead of never
        { 0f, 0f, 0.25f, [0f] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_steps_to_its_distance_and_stops(float distance, float duration, float dt, float[] steps)
    {
        var s = 0f;
        for (var i = 0; i < steps.Length; i++)
        {
            s = BoardMotion.Advance(s, distance, duration, dt, out var done);
            Assert.Equal(steps[i], s, 4);
            Assert.Equal(i == steps.Length - 1, done);
        }
    }

    public static TheoryData<int, int, float, float, int[]> Counts => new()
    {
        // start, ranks to count, duration, frame delta, the ranks shown (the last one ends the count)
        { 10, 4, 1f, 0.25f, [9, 8, 7, 6, 6] },
        { 10, 4, 1f, 0.3f, [8, 7, 6, 6, 6] },   // held to start − n
        { 10, 0, 1f, 0.25f, [10] },              // a climb of 0 shows the old rank
        { 10, 4, 0f, 0.25f, [6] },
        { 900, 100, 2f, 0.5f, [875, 850, 825, 800, 800] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_rank_counts_down_to_the_new_one(int start, int n, float duration, float dt, int[] shown)
    {
        var sum = 0f;
        for (var i = 0; i < shown.Length; i++)
        {
            Assert.Equal(shown[i], BoardMotion.CountStep(start, n, ref sum, duration, dt, out var done));
            Assert.Equal(i == shown.Length - 1, done);
        }
    }

    [Theory]
    [InlineData(3f, 2f, true, 3f, 3.3f, 5.5f, 5.8f, 6.6f)]
    [InlineData(0f, 1f, true, 0f, 0.3f, 1.5f, 1.8f, 2.6f)]
    [InlineData(3f, 2f, false, 3f, 3f, 3f, 3f, 3.8f)]
    public void Timeline_of_the_board(float delay, float scrollingTime, bool moves, float lift, float scroll, float drop, float shift, float button)
    {
        var t = BoardTimeline.For(delay, scrollingTime, moves);
        Assert.Equal(moves, t.Moves);
        Assert.Equal([lift, scroll, drop, shift, button], new[] { t.LiftAt, t.ScrollAt, t.DropAt, t.ShiftAt, t.ButtonAt }.Select(v => MathF.Round(v, 4)));
        if (moves) Assert.Equal(delay + scrollingTime + 1.6f, t.ButtonAt, 4);
    }
}
