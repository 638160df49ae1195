/*
 * Checks the flight of a picked-up item from a world start point to its holder: its length, side
 * swing, landing and cost in memory. Flight puts a live copy of the rig's coin under a holder, and
 * a test starts it with StartVisualPickupAnim and steps frames. The last test goes through
 * ItemFlights.Fly instead, which supplies pooled copies and holders.
 */
using System.Numerics;
using Slingfall.Game.Economy;

namespace Slingfall.Game.Tests.Map;

public class ItemAnimTests
{
    private static (ItemAnim anim, Slingfall.Platform.GameObject holder) Flight(MapRig rig, float animSpeed = 2, float destinationScale = 1)
    {
        var visual = rig.Coin(animSpeed);
        var holder = rig.Runtime.CreateObject("Holder");
        var copy = rig.Runtime.Instantiate(visual.GameObject, holder.Transform);
        // The rig's coin is switched off to serve as a template, so the copy has to be switched on
        // before it can fly.
        copy.SetActive(true);
        var anim = copy.GetComponent<ItemAnim>()!;
        anim.DestinationScale = destinationScale;
        return (anim, holder);
    }

    [Fact]
    public void With_speed_2_a_flight_ends_in_about_half_a_second_snapped_onto_the_holder()
    {
        using var rig = new MapRig();
        var (anim, holder) = Flight(rig, 2, destinationScale: 1.5f);
        // Away from the origin, a local position of zero can only mean that the coin sits on the
        // holder.
        holder.Transform.Position = new Vector3(4, 0, 0);
        anim.StartVisualPickupAnim(new MyTransPickup(new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One), 0.3f, false);
        var frames = 0;
        var lastMovingProgress = 0f;
        while (anim.istravelling && frames < 120)
        {
            if (anim.Progress <= 1) lastMovingProgress = anim.Progress;
            rig.Step();
            frames++;
        }
        // Speed 2 adds 2 / 60 to the progress each frame, so the flight needs 30 frames; the range
        // leaves two for the start and the final snap.
        Assert.InRange(frames, 30, 32);
        Assert.True(lastMovingProgress <= 1);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f), anim.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true, 0.9f, 1.2f)]
    [InlineData(false, 0.2f, 1.5f)]
    public void The_side_swing_keeps_to_its_range(bool oneSide, float low, float high)
    {
        using var rig = new MapRig();
        var positive = 0;
        const int n = 200;
        for (var i = 0; i < n; i++)
        {
            var (anim, _) = Flight(rig);
            anim.StartVisualPickupAnim(new MyTransPickup(new Vector3(0, 0, -3), Quaternion.Identity, Vector3.One), 2f, oneSide);
            // Dividing by the side of 2 passed above leaves the random factor alone. One-sided
            // flights stay positive within 0.9 to 1.2; the others take either sign within 0.2 to
            // 1.5.
            var m = anim.SideMultiplier / 2f;
            Assert.InRange(MathF.Abs(m), low, high);
            if (m > 0) positive++;
        }
        // For an even choice of sign, 200 flights give 100 positives with a standard deviation of
        // about 7, so a margin of 30 is over four deviations and chance failures are rare.
        if (oneSide) Assert.Equal(n, positive);
        else Assert.InRange(positive, n / 2 - 30, n / 2 + 30);
    }

    [Fact]
    public void A_side_of_0_flies_a_flat_arc()
    {
        using var rig = new MapRig();
        var (anim, _) = Flight(rig);
        // Start and holder share x = 0, so only a side swing could move the coin off it. Twenty
        // frames cover about two thirds of the flight, past the middle of the arc.
        anim.StartVisualPickupAnim(new MyTransPickup(new Vector3(0, 0, -4), Quaternion.Identity, Vector3.One), 0, false);
        for (var i = 0; i < 20; i++)
        {
            rig.Step();
            Assert.Equal(0, anim.Transform.LocalPosition.X, 4);
        }
    }

    [Fact]
    public void A_moving_holder_is_followed_from_the_world_start()
    {
        using var rig = new MapRig();
        var (anim, holder) = Flight(rig);
        anim.StartVisualPickupAnim(new MyTransPickup(new Vector3(0, 0, 0), Quaternion.Identity, Vector3.One), 0, false);
        rig.Step(10);
        // Steps back one frame of progress to estimate the t behind the next position. With
        // Progress at 1/3, t is 0.3 and x is expected near −7; the half unit of slack covers a
        // frame's worth, 10 / 30.
        var t = Math.Clamp(anim.Progress - 1 / 60f * anim.animSpeed, 0, 1);
        holder.Transform.Position = new Vector3(10, 0, 0);
        rig.Step();
        // After the move the start point in the holder's space is (−10, 0, 0): base = s × (1 − t).
        var x = anim.Transform.LocalPosition.X;
        Assert.InRange(x, -10 * (1 - t) - 0.5f, -10 * (1 - t) + 0.5f);
        Assert.True(x < -4, $"the copy kept its old holder-relative place ({x})");
    }

    [Fact]
    public void The_flight_overwrites_a_rotation_set_after_its_start()
    {
        using var rig = new MapRig();
        var (anim, _) = Flight(rig);
        anim.StartVisualPickupAnim(new MyTransPickup(new Vector3(0, 0, -3), Quaternion.Identity, Vector3.One), 0.3f, false);
        // The flight writes the rotation each step, so a turn given after the start is gone one
        // frame later.
        anim.Transform.EulerAngles = new Vector3(0, 90, 0);
        rig.Step();
        Assert.Equal(Quaternion.Identity, anim.Transform.Rotation);
    }

    [Fact]
    public void A_steady_stream_of_pooled_flights_lands_every_coin_and_allocates_nothing()
    {
        using var rig = new MapRig();
        rig.Runtime.CreateObject("Flights").AddComponent<ItemFlights>();
        var visual = rig.Coin();
        var landed = new List<ItemAnim>();
        var frame = 0;
        void Step()
        {
            // two coins a frame, each flying half a second: about 60 in the air, their holders reused
            for (var i = 0; i < 2; i++)
            {
                var from = rig.Player.Transform.Position + new Vector3(MathF.Sin(frame + i), 0, -3);
                landed.Add(ItemFlights.Fly(rig.Wallet, visual, "Cash Parent", rig.Player.Transform, Vector3.Zero, from, -0.8f, true)!);
            }
            rig.Step();
            frame++;
        }
        // The warm-up fills the pool before anything is measured. The last 80 coins are left out
        // of the landing check: they span 40 frames, more than the 30 a flight takes.
        for (var i = 0; i < 120; i++) Step();
        Assert.All(landed.Take(landed.Count - 80), a => Assert.False(a.istravelling));
        // The runtime's recompiling of a hot method can allocate once in a round; a flight that allocates would in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            landed.Clear();
            // A round adds 2 × 60 = 120 coins, so room for 200 keeps the test's own list from
            // growing while allocations are counted.
            landed.Capacity = 200;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++) Step();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        // Two coins a frame for 30 frames need 60 holders at once; up to 70 allows for the few
        // frames around landing. A pool that failed to reuse them would have made hundreds.
        Assert.InRange(ItemFlights.instance!.HoldersMade, 60, 70);
    }
}
