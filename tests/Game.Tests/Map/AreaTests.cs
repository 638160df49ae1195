/*
 * Checks when a zone counts the player as inside its hitboxes and how often it reports an entry or
 * exit. Zone builds a ProbeZone from box offsets and sizes; each test then places the player,
 * steps frames so the zone can test again, and reads PlayerIsInBox or the entry and exit counters.
 */
using System.Numerics;

namespace Slingfall.Game.Tests.Map;

public class AreaTests
{
    private static (MapRig rig, ProbeZone zone) Zone(params (Vector3 local, Vector3 size)[] boxes)
    {
        var rig = new MapRig();
        var obj = rig.Runtime.CreateObject("Zone");
        var zone = obj.AddComponent<ProbeZone>();
        zone.hitbox = boxes.Select(b => rig.Box(obj, b.local, b.size)).ToArray();
        rig.Step();
        return (rig, zone);
    }

    /// <summary>
    /// The box is 2 wide around x = 3. The cases keep more than the capsule's 0.3 radius from both
    /// faces, so the answer is the same for its axis and its whole width: 2.4 reaches down to 2.1,
    /// 1.5 up to 1.8.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.4f, true)]
    [InlineData(3.0f, true)]
    [InlineData(3.6f, true)]
    [InlineData(4.5f, false)]
    public void A_box_at_local_3_tests_x_from_2_to_4(float x, bool inside)
    {
        var (rig, zone) = Zone((new Vector3(3, 0, 0), new Vector3(2, 2, 2)));
        using var _ = rig;
        // The capsule's centre is 0.8 above the player's origin, so y = −0.8 brings it level with
        // the box centre.
        rig.Place(new Vector3(x, -0.8f, 0));
        rig.Step();
        Assert.Equal(inside, zone.PlayerIsInBox());
    }

    [Fact]
    public void Turning_or_scaling_the_zone_does_not_move_the_box_centre()
    {
        var (rig, zone) = Zone((new Vector3(3, 0, 0), new Vector3(2, 2, 2)));
        using var _ = rig;
        // Were the offset turned and scaled with the zone, the centre would swing onto the z axis,
        // 9 units out, and miss the player at x = 3.
        zone.Transform.EulerAngles = new Vector3(0, 90, 0);
        zone.Transform.LocalScale = new Vector3(3, 3, 3);
        rig.Place(new Vector3(3, -0.8f, 0));
        rig.Step();
        Assert.True(zone.PlayerIsInBox());
    }

    [Fact]
    public void An_empty_hitbox_never_finds_the_player_and_never_notifies()
    {
        var (rig, zone) = Zone();
        using var _ = rig;
        rig.Place(Vector3.Zero);
        rig.Step(3);
        rig.Place(new Vector3(50, 0, 0));
        rig.Step(3);
        Assert.False(zone.PlayerIsInBox());
        Assert.Equal((0, 0), (zone.entries, zone.exits));
    }

    [Fact]
    public void Two_overlapping_boxes_count_the_player_once()
    {
        // The boxes span x from −2 to 2 and −1 to 3, so 0.5 lies in both. Five steps must still
        // give one entry: it is counted per zone, not per box or per frame.
        var (rig, zone) = Zone((Vector3.Zero, new Vector3(4, 4, 4)), (new Vector3(1, 0, 0), new Vector3(4, 4, 4)));
        using var _ = rig;
        rig.Place(new Vector3(0.5f, -0.8f, 0));
        rig.Step(5);
        Assert.Equal(1, zone.entries);
        rig.Place(new Vector3(50, 0, 0));
        rig.Step(3);
        Assert.Equal((1, 1), (zone.entries, zone.exits));
    }

    [Fact]
    public void A_visit_between_two_tests_raises_nothing()
    {
        var (rig, zone) = Zone((Vector3.Zero, new Vector3(2, 2, 2)));
        using var _ = rig;
        rig.Step();
        // In and out again within one frame's gap: no test sees it.
        rig.Place(new Vector3(0, -0.8f, 0));
        rig.Place(new Vector3(50, 0, 0));
        rig.Step(3);
        Assert.Equal((0, 0), (zone.entries, zone.exits));
    }
}
