/*
 * Checks the guide's placement arithmetic on plain numbers, without booting a game. Each test
 * calls one or two GuidePlacement functions for the edge point, the finger's angle, the dragging
 * hand or the pill's slot, and compares the result within a small tolerance or as a yes or no.
 */
using System.Numerics;
using Slingfall.Game.UI;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Guide;

public class GuidePlacementTests
{
    /// <summary>
    /// Spans 100 to 440 across and 100 to 860 up, so its centre is (270, 480), with 170 to the
    /// sides and 380 up and down.
    /// </summary>
    private static readonly Rect Inside = new(100, 100, 340, 760);

    /// <summary>
    /// In the last row the target is (1000, -1000) from the centre. The side is reached after 170
    /// and the bottom only after 380, so the point is (270 + 170, 480 - 170) = (440, 310).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> EdgeCases => new()
    {
        { "inside stays where it is", new(200, 300), new(200, 300) },
        { "straight above is held at the top edge", new(270, 5000), new(270, 860) },
        { "straight left is held at the left edge", new(-900, 480), new(100, 480) },
        { "down and right meets the nearer edge first", new(1270, -520), new(440, 310) },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void An_off_screen_target_is_pointed_at_from_where_the_way_from_the_centre_leaves_the_screen(string what, Vector2 target, Vector2 expected)
    {
        var at = GuidePlacement.EdgePoint(target, Inside);
        Assert.True(Vector2.Distance(expected, at) < 0.01f, $"{what}: {at}");
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(-10, 0, 90)]
    [InlineData(0, -10, 180)]
    [InlineData(10, 0, 270)]
    [InlineData(10, 10, 315)]
    public void The_finger_turns_counter_clockwise_from_up_to_face_the_target(float dx, float dy, float degrees)
    {
        var turned = GuidePlacement.PointingDegrees(Vector2.Zero, new Vector2(dx, dy));
        // Brings any turn into 0 to 360 first, so that -90 and 270 count as the same direction.
        Assert.Equal(degrees, (turned % 360 + 360) % 360, 3);
    }

    /// <summary>
    /// The hand waits until 0.3 s and arrives at 1.15 s, so 0.725 s is halfway in both time and
    /// distance. At 2.3 s the loop has restarted and is 0.3 s in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.725f, 0.5f)]
    [InlineData(1.15f, 1f)]
    [InlineData(1.9f, 1f)]
    [InlineData(2.3f, 0f)]
    public void The_dragging_hand_rests_on_the_start_slides_and_rests_on_the_end_in_a_two_second_loop(float seconds, float share)
    {
        var at = GuidePlacement.DragPosition(seconds, new Vector2(0, 0), new Vector2(100, -200));
        Assert.True(Vector2.Distance(new Vector2(100, -200) * share, at) < 0.01f, $"{seconds} s: {at}");
    }

    [Theory]
    [InlineData("a hand far above the bottom slot", 500f, false)]
    [InlineData("a hand whose fingers reach into it", 180f, true)]
    [InlineData("a target inside it", 60f, true)]
    public void The_pill_leaves_the_bottom_for_the_top_only_when_it_would_cover_the_hand(string what, float targetY, bool top)
    {
        var bottom = new Rect(35, 62, 470, 75);
        // Relative to its target, the hand reaches 72.25 down. The slot ends at 62 + 75 = 137, so
        // a target at 180 puts the hand's lower edge at 107.75, inside the slot, while one at 500
        // leaves it at 427.75, well clear.
        var hand = new Rect(-25.5f, -72.25f, 85, 85);
        var cover = GuidePlacement.HandCover(new Vector2(270, targetY), new Vector2(270, targetY), hand, 1, 20);
        Assert.True(GuidePlacement.PillOnTop(bottom, cover) == top, what);
    }
}
