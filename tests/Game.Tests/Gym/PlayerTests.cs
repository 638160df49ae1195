/*
 * Drives Player with a scripted pointer and checks how a queued customer is selected, carried,
 * sent to a station or put back. A test first builds a Floor, whose constructor runs the
 * simulation until three customers stand in line beside a free Squat and a free Treadmill.
 * Gestures then go through Press, Drag and Release, which set the pointer and run one step, so the
 * asserts see Player's reaction to that step. Their order carries the meaning: a press picks the
 * front customer, a held pointer picks a station, and the release assigns or drops.
 */
using System.Numerics;
using Slingfall.Game.Gym;

namespace Slingfall.Game.Tests.Gym;

public class PlayerTests
{
    private sealed class Floor
    {
        public Floor()
        {
            F = new GymFixture();
            Q = F.Queue("Queue", -4, 8);
            // The cap of 3 has to match the count awaited below: with a lower cap the wait could
            // not be met.
            F.Spawner(maxCustomers: 3, spawnDelay: 0);
            Rack = F.Station<Squat>("Rack", 4, 2, trainTime: 30);
            Mill = F.Station<Treadmill>("Mill", 4, -3, trainTime: 30);
            Player = F.Runtime.CreateObject("Player").AddComponent<Player>();
            F.RunUntil(() => Q.customers.Count == 3);
            // let them reach their slots so the pointer finds each where it stands
            F.Run(400);
        }

        public GymFixture F { get; }
        public Queue Q { get; }
        public Squat Rack { get; }
        public Treadmill Mill { get; }
        public Player Player { get; }

        /// <summary>
        /// Press and Drag send the same input, pointer down at a point for one step. What makes one
        /// a press is that the pointer was up before it, so call Release between two presses.
        /// </summary>
        public void Press(Vector3 at) { F.Pointer(at, true); F.Run(1); }
        public void Drag(Vector3 at) { F.Pointer(at, true); F.Run(1); }
        /// <summary>
        /// The release carries its own position, so the drop point may differ from the last place
        /// the pointer was held.
        /// </summary>
        public void Release(Vector3 at) { F.Pointer(at, false); F.Run(1); }
        /// <summary>
        /// Far from the queue around x -4, z 8 and from the stations at x 4, so a tap here hits
        /// neither a customer nor a station.
        /// </summary>
        public static Vector3 Nowhere => new(-12, 0, -12);
    }

    [Fact]
    public void A_press_on_the_third_customer_selects_and_outlines_the_first_of_its_queue()
    {
        var g = new Floor();
        var first = g.Q.customers[0];
        var third = g.Q.customers[2];
        g.Press(GymFixture.Chest(third));
        Assert.Same(first, g.Player.curSelCustomer);
        Assert.True(first.IsHighlighted);
        Assert.False(third.IsHighlighted);
    }

    [Fact]
    public void A_drag_lights_the_free_station_under_the_pointer_and_the_release_over_it_assigns_the_front_customer()
    {
        var g = new Floor();
        var first = g.Q.customers[0];
        // The press falls on the customer itself, and the pointer stays down until the release
        // over the rack, so this is one unbroken drag.
        g.Press(GymFixture.Chest(first));
        g.Drag(GymFixture.Top(g.Mill));
        Assert.Same(g.Mill, g.Player.curSelExercise);
        Assert.True(g.Mill.outline!.Enabled);
        // Moving from one free station straight to another shows that the outline moves along: the
        // mill's goes off in the same step that the rack's comes on.
        g.Drag(GymFixture.Top(g.Rack));
        Assert.Same(g.Rack, g.Player.curSelExercise);
        Assert.False(g.Mill.outline.Enabled);
        Assert.True(g.Rack.outline!.Enabled);
        g.Release(GymFixture.Top(g.Rack));
        Assert.Same(first, g.Rack.currentCustomer);
        Assert.Same(g.Rack, first.currentExercise);
        Assert.Equal(State.Walking, first.state);
        Assert.Null(g.Player.curSelCustomer);
        Assert.Null(g.Player.curSelExercise);
        Assert.False(g.Rack.outline.Enabled);
        Assert.False(first.IsHighlighted);
    }

    [Fact]
    public void Two_taps_assign_without_ever_lighting_a_station_and_a_second_tap_elsewhere_drops_the_selection()
    {
        var g = new Floor();
        var first = g.Q.customers[0];
        g.Press(GymFixture.Chest(first));
        // Letting go with no drag step in between makes this a tap, which keeps the selection for
        // a second tap. A customer that was carried first is put back instead.
        g.Release(Floor.Nowhere);
        Assert.Same(first, g.Player.curSelCustomer);
        Assert.True(first.IsHighlighted);
        // With the selection kept from the first tap, the press over the mill marks nothing; the
        // station is taken at the release.
        g.Press(GymFixture.Top(g.Mill));
        Assert.Null(g.Player.curSelExercise);
        Assert.False(g.Mill.outline!.Enabled);
        g.Release(GymFixture.Top(g.Mill));
        Assert.Same(first, g.Mill.currentCustomer);
        Assert.Equal(State.Walking, first.state);

        // The assigned customer has left the line, so index 0 is now the one that stood second.
        var second = g.Q.customers[0];
        g.Press(GymFixture.Chest(second));
        g.Release(Floor.Nowhere);
        g.Press(Floor.Nowhere);
        g.Release(Floor.Nowhere);
        Assert.Null(g.Player.curSelCustomer);
        Assert.False(second.IsHighlighted);
        Assert.Equal(State.Queueing, second.state);
    }

    [Fact]
    public void A_second_selection_in_two_tap_use_clears_the_earlier_outline()
    {
        var g = new Floor();
        // The manager works from its own list of queues, so a queue added after the Floor was
        // built has to be announced with UpdateQueuesList. The cap must rise too: the first
        // queue's three customers already fill the cap of 3, and nobody would come to the second.
        var q2 = g.F.Queue("Queue 2", 0, 8);
        CustomerManager.instance!.UpdateQueuesList();
        CustomerManager.instance.maxCustomers = 8;
        g.F.RunUntil(() => q2.customers.Count > 0 && g.Q.customers.Count > 0);
        g.F.Run(300);
        var a = g.Q.customers[0];
        var b = q2.customers[0];
        g.Press(GymFixture.Chest(a));
        g.Release(Floor.Nowhere);
        g.Press(GymFixture.Chest(b));
        Assert.Same(b, g.Player.curSelCustomer);
        Assert.True(b.IsHighlighted);
        Assert.False(a.IsHighlighted);
    }

    [Theory]
    // the customer was selected by the press of this release, or kept from an earlier one (two taps)
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_over_a_busy_station_assigns_nothing_and_drops_the_selection_with_its_outline(bool thisPress)
    {
        var g = new Floor();
        var first = g.Q.customers[0];
        g.Press(GymFixture.Chest(first));
        // The release alone is enough to assign: no step with the pointer held over the rack comes
        // before it.
        g.Release(GymFixture.Top(g.Rack));
        Assert.Same(first, g.Rack.currentCustomer);

        // the rack has its customer on the way: busy
        var second = g.Q.customers[0];
        g.Press(GymFixture.Chest(second));
        // True keeps the pointer down from the press on the customer and moves it over the busy
        // rack. False ends that tap first, checks that the selection was kept, and starts a new
        // press away from the customer. Both paths then meet at the same release.
        if (thisPress) g.Drag(GymFixture.Top(g.Rack));
        else
        {
            g.Release(Floor.Nowhere);
            Assert.Same(second, g.Player.curSelCustomer);
            g.Press(Floor.Nowhere);
        }
        Assert.Null(g.Player.curSelExercise);
        g.Release(GymFixture.Top(g.Rack));
        Assert.Same(first, g.Rack.currentCustomer);
        Assert.Equal(State.Queueing, second.state);
        Assert.Null(g.Player.curSelCustomer);
        Assert.False(second.IsHighlighted);
    }

    [Fact]
    public void A_press_on_a_walking_customer_does_nothing()
    {
        var g = new Floor();
        var first = g.Q.customers[0];
        g.Press(GymFixture.Chest(first));
        g.Release(GymFixture.Top(g.Mill));
        // Ten steps move the customer away from its slot yet leave it short of the mill, so the
        // press below meets it in the Walking state.
        g.F.Run(10);
        Assert.Equal(State.Walking, first.state);
        g.Press(GymFixture.Chest(first));
        Assert.Null(g.Player.curSelCustomer);
        Assert.False(first.IsHighlighted);
    }

    // The floor point under a world point as the pointer sees it, lifted as a carried customer hangs.
    private static Vector3 UnderPointer(GymFixture f, Vector3 world)
    {
        // Goes from world to screen and back along the camera's ray, because a pointer is a screen
        // point. For a raised target the ray meets the floor behind it, so the target's own x and
        // z would be the wrong expectation. FloorPoint can return null; the rays used here must
        // meet the floor.
        var screen = f.Camera.WorldToScreenPoint(world);
        var ray = f.Camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        return Player.FloorPoint(ray.Origin, ray.Direction)!.Value + new Vector3(0, Player.CarryLift, 0);
    }

    [Fact]
    public void A_dragged_customer_follows_the_pointer_over_the_floor_and_a_drop_elsewhere_sets_it_back_in_its_place()
    {
        var g = new Floor();
        var first = g.Q.customers[0];
        // Read before the drag, to have the place the customer must come back to.
        var slot = g.Q.GetPos(0);
        g.Press(GymFixture.Chest(first));
        foreach (var at in new[] { new Vector3(0, 0, 0), new Vector3(-6, 0, 3), new Vector3(2, 0, -6) })
        {
            g.Drag(at);
            Assert.True(first.IsCarried);
            Assert.True(Vector3.Distance(UnderPointer(g.F, at), first.Transform.Position) < 0.01f, $"at {at}: {first.Transform.Position}");
        }
        g.Release(Floor.Nowhere);
        // the same customer, first in its line, gliding back rather than jumping
        Assert.Same(first, g.Q.customers[0]);
        // One step after the drop the customer is still more than 1 unit from its slot, which
        // tells a glide from a jump; the wait below gives it up to 300 steps to arrive within
        // 0.05.
        Assert.True(first.IsSettling);
        Assert.True(Vector3.Distance(slot, first.Transform.Position) > 1f);
        g.F.RunUntil(() => !first.IsSettling, 300);
        Assert.False(first.IsSettling);
        Assert.True(Vector3.Distance(slot, first.Transform.Position) < 0.05f, $"{first.Transform.Position} vs {slot}");
        Assert.Equal(State.Queueing, first.state);
        // on the floor again: the next press finds it
        g.Press(GymFixture.Chest(first));
        Assert.Same(first, g.Player.curSelCustomer);
    }

    [Fact]
    public void While_a_customer_is_carried_the_free_stations_are_hinted_and_a_drop_on_one_sends_it_there()
    {
        var g = new Floor();
        var first = g.Q.customers[0];
        g.Press(GymFixture.Chest(first));
        g.Release(GymFixture.Top(g.Rack));
        var second = g.Q.customers[0];
        g.Press(GymFixture.Chest(second));
        // The middle of the floor lies under neither station, so the hints checked next come from
        // carrying alone and not from pointing at a station.
        g.Drag(new Vector3(0, 0, 0));
        // the rack has a customer on the way: only the mill is offered
        Assert.True(g.Mill.IsHinted);
        Assert.False(g.Rack.IsHinted);
        g.Drag(GymFixture.Top(g.Mill));
        Assert.True(g.Mill.outline!.Enabled);
        g.Release(GymFixture.Top(g.Mill));
        Assert.Same(second, g.Mill.currentCustomer);
        Assert.Equal(State.Walking, second.state);
        // The drop on a station ends the carry without the glide back that a drop elsewhere
        // starts, and takes the hints away in the same step.
        Assert.False(second.IsCarried || second.IsSettling);
        Assert.False(g.Mill.IsHinted || g.Rack.IsHinted);
        Assert.DoesNotContain(second, g.Q.customers);
        // it walks off the floor to its station, not from the air
        Assert.Equal(0f, second.Transform.Position.Y, 2);
        g.F.RunUntil(() => second.state == State.Training, 1200);
        Assert.Equal(State.Training, second.state);
    }
}
