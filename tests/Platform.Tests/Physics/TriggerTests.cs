/*
 * Checks when a trigger reports a body: once per entry, to both sides, without stopping it, and
 * also when the body sleeps or the trigger itself changes. Each test places a zone with Trigger,
 * adds a ContactLog to it, runs the scene and counts the entries.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class TriggerTests
{
    private static BoxCollider Trigger(Runtime rt, Vector3 at, Vector3 size)
    {
        var zone = rt.CreateObject("Zone");
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_it_once_and_is_not_stopped()
    {
        var rt = Sim.NewRuntime();
        // The zone spans y 0.5 to 1.5. In 1.2 s the ball falls about 7 units from 3, so it leaves
        // the zone far behind but does not yet reach this floor.
        rt.Floor(top: -5);
        var trigger = Trigger(rt, new Vector3(0, 1, 0), new Vector3(2, 1, 2));
        var zoneLog = trigger.GameObject.AddComponent<ContactLog>();
        var ball = rt.Ball("Ball", new Vector3(0, 3, 0), radius: 0.25f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        rt.RunSeconds(1.2f);

        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(zoneLog.Triggers));
        Assert.Same(trigger, Assert.Single(ballLog.Triggers));
        Assert.Empty(zoneLog.Collisions);
        Assert.True(ball.Position.Y < -1, "it fell on through");
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_does_not_enter_again()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var zoneLog = Trigger(rt, new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3)).GameObject.AddComponent<ContactLog>();
        // The box lands with its centre at 0.25, inside a zone reaching from 0 to 1, so it comes
        // to rest while still overlapping.
        var box = rt.Box("Box", new Vector3(0, 1.5f, 0), size: new Vector3(0.5f));
        rt.RunSeconds(4);
        Assert.True(box.IsSleeping);
        Assert.Single(zoneLog.Triggers);
    }

    [Fact]
    public void A_trigger_moved_onto_a_sleeping_body_reports_it_and_static_colliders_never_enter()
    {
        var rt = Sim.NewRuntime();
        var floor = rt.Floor();
        // Its near face is at x = 4.5 and the zone ends at 1, so they are apart until the zone is
        // moved.
        var box = rt.Box("Box", new Vector3(5, 0.5f, 0));
        var trigger = Trigger(rt, new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
        var zoneLog = trigger.GameObject.AddComponent<ContactLog>();
        rt.RunSeconds(3);
        Assert.True(box.IsSleeping);
        Assert.Empty(zoneLog.Triggers);   // the floor overlaps it all along

        // The box stays asleep and only the zone moves, so the entry has to come from the
        // trigger's side, within one frame.
        trigger.Transform.Position = new Vector3(5, 0.5f, 0);
        rt.Frame(Sim.Frame);
        Assert.Same(box.GetComponent<Collider>(), Assert.Single(zoneLog.Triggers));
        Assert.DoesNotContain(floor, zoneLog.Triggers);
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing_and_reports_again_once_enabled()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var trigger = Trigger(rt, new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
        var zoneLog = trigger.GameObject.AddComponent<ContactLog>();
        trigger.Enabled = false;
        // Created inside the zone and already resting on the floor, so that enabling the trigger
        // is the only event that can cause the entry.
        rt.Box("Box", new Vector3(0, 0.5f, 0));
        rt.RunSeconds(0.5f);
        Assert.Empty(zoneLog.Triggers);
        trigger.Enabled = true;
        rt.Frame(Sim.Frame);
        Assert.Single(zoneLog.Triggers);
    }
}
