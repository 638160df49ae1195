/*
 * Runs the queue and spawner rules frame by frame in a GymFixture and checks where customers
 * appear, which slot they hold and when they go. Tests that need a hand-placed customer cap the
 * spawner at 0 and use Place; the others let the spawner fill a queue and read its customers list,
 * which is in line order with the newest last. To put a customer on a station, a test sets the
 * station's currentCustomer and then calls SetExercise, which takes the customer off the queue's
 * list.
 */
using System.Numerics;
using Slingfall.Game.Gym;

namespace Slingfall.Game.Tests.Gym;

public class QueueAndSpawnTests
{
    [Fact]
    public void With_no_room_in_the_queues_no_customer_ever_spawns()
    {
        var f = new GymFixture();
        f.Queue("Queue", 0, 6);
        f.Spawner(maxCustomers: 0);
        f.Run(600);
        Assert.Empty(f.Customers());
    }

    /// <summary>
    /// The distance behind the line is max(1, waiting − 3) spacings, so 4 waiting gives 1 and 6
    /// gives 3. With 6 waiting the expected point is x = 1 + 3 = 4 and z = −4 − 1.5 × 3 = −8.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void A_newcomer_spawns_one_spacing_behind_the_line_until_four_wait_then_one_more_each(int waiting, int spacings)
    {
        var at = CustomerManager.SpawnPosition(new Vector3(1, 0, -4), queueX: 3, dist: 1.5f, waiting);
        Assert.Equal(new Vector3(1 + 3, 0, -4 - 1.5f * spacings), at);
    }

    [Fact]
    public void Spawned_customers_stand_where_the_spawn_rule_puts_them_and_bear_a_customer_name()
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 2, 6);
        // A cap of 7 makes the waiting counts run from 0 to 6, the same range the theory above
        // covers.
        var m = f.Spawner(maxCustomers: 7, spawnDelay: 0);
        m.spawnPoint = new Vector3(0, 0, -4);
        var seen = new List<(int Waiting, Vector3 At)>();
        // The frame limit turns a stalled spawner into a failed count below instead of an endless
        // loop.
        for (var frame = 0; frame < 200 && seen.Count < 7; frame++)
        {
            // The count before the step is the number waiting when the newcomer's place was worked
            // out, so it has to be read before Run. Two spawns in one frame would be recorded as
            // one and leave the list short of 7.
            var before = q.customers.Count;
            f.Run(1);
            if (q.customers.Count > before) seen.Add((before, q.customers[^1].Transform.Position));
        }
        Assert.Equal(7, seen.Count);
        foreach (var (waiting, at) in seen)
        {
            // The queue stands at x = 2 and the spacing is 1, so with 6 waiting the expected point
            // is (2, 0, −7).
            var expected = CustomerManager.SpawnPosition(m.spawnPoint, 2, 1, waiting);
            // it has walked at most one frame since
            Assert.True(Vector3.Distance(expected, at) < 0.2f, $"{waiting} waiting: spawned at {at}, expected {expected}");
        }
        // The pattern admits 0 to 99 without a leading zero: "customer 7" and "customer 42" match,
        // "customer 07" and "customer 100" do not.
        foreach (var c in q.customers)
            Assert.Matches(@"^customer ([0-9]|[1-9][0-9])$", c.Name);
    }

    [Fact]
    public void The_first_customer_is_sent_to_slot_1_by_Add_and_to_slot_0_by_the_same_frames_pass()
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 0, 6);
        f.Spawner(maxCustomers: 0);
        var c = f.Place(new Vector3(0, 0, -3));
        f.Run(1);
        // No frame runs between Add and the next three checks, so they see what Add alone leaves:
        // slot 1, even for a lone customer. The pass in the following frame renumbers by place in
        // the list and gives slot 0.
        q.Add(c);
        Assert.Equal(1, c.queueIndex);
        Assert.Equal(q.GetPos(1), c.agent!.Destination);
        Assert.Same(q, c.queue);
        f.Run(1);
        Assert.Equal(0, c.queueIndex);
        Assert.Equal(q.GetPos(0), c.agent.Destination);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Slots_run_along_minus_z_whatever_the_turn_and_only_the_front_offset_follows_the_facing(float yaw)
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 1, 5, dist: 2);
        q.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var forward = q.Transform.Forward;
        for (var i = 0; i < 3; i++)
        {
            // Slot i lies dist × (i + 1) down world z from the queue, plus 1.22 along its facing.
            // Slot 2 is therefore (1, 0, −1) plus the offset at each yaw; a line that turned with
            // the queue would fail at 90 and 180.
            var expected = new Vector3(1, 0, 5) + new Vector3(0, 0, -2 * (i + 1)) + 1.22f * forward;
            Assert.True(Vector3.Distance(expected, q.GetPos(i)) < 1e-4f, $"slot {i} at {q.GetPos(i)}");
        }
    }

    [Fact]
    public void When_the_front_customer_is_assigned_the_others_move_up_one_slot_from_the_next_frame()
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 0, 6);
        f.Spawner(maxCustomers: 3, spawnDelay: 0);
        var bench = f.Station<Squat>("Rack", 5, 0);
        f.RunUntil(() => q.customers.Count == 3);
        // One more frame lets the queue's pass renumber the third arrival, so index and list place
        // agree before the front leaves.
        f.Run(1);
        var second = q.customers[1];
        var third = q.customers[2];
        Assert.Equal((1, 2), (second.queueIndex, third.queueIndex));
        var front = q.customers[0];
        bench.currentCustomer = front;
        front.SetExercise(bench);
        Assert.Equal(State.Walking, front.state);
        Assert.DoesNotContain(front, q.customers);
        // SetExercise shortens the list at once but leaves the others' indices alone; they change
        // only when the queue's pass runs in the next frame.
        Assert.Equal(1, second.queueIndex);
        f.Run(1);
        Assert.Equal((0, 1), (second.queueIndex, third.queueIndex));
        Assert.Equal(q.GetPos(0), second.agent!.Destination);
    }

    [Fact]
    public void Customers_who_left_their_queue_do_not_count_so_the_floor_can_hold_more_than_the_cap()
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 0, 6);
        var m = f.Spawner(maxCustomers: 2, spawnDelay: 0);
        // The long training time keeps both customers on the floor while the queue refills and the
        // extra 60 frames pass.
        var a = f.Station<Squat>("Rack A", 5, 0, trainTime: 30);
        var b = f.Station<Treadmill>("Mill B", -5, 0, trainTime: 30);
        f.RunUntil(() => q.customers.Count == 2);
        foreach (var e in new Exercise[] { a, b })
        {
            // The front is read afresh each round, because SetExercise has just taken the previous
            // one off the list.
            var c = q.customers[0];
            e.currentCustomer = c;
            c.SetExercise(e);
        }
        Assert.Equal(0, m.GetCustomersCount());
        f.RunUntil(() => q.customers.Count == 2);
        // The extra second shows that spawning stops once two wait again: 2 in line plus 2 on
        // stations makes 4 on the floor with a cap of 2.
        f.Run(60);
        Assert.Equal(2, m.GetCustomersCount());
        Assert.Equal(4, f.Customers().Count);
    }

    [Fact]
    public void Two_customers_in_a_row_never_share_a_look()
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 0, 6);
        // With two looks the rule forces strict alternation. Independent even draws would pass the
        // 19 comparisons only once in 2^19 = 524,288 runs, so a lost rule shows up. The cap of 40
        // stays clear of the 20 spawns needed.
        var m = f.Spawner(maxCustomers: 40, looks: 2, spawnDelay: 0);
        var looks = new List<int>();
        for (var i = 0; i < 400 && looks.Count < 20; i++)
        {
            var before = q.customers.Count;
            f.Run(1);
            if (q.customers.Count > before) looks.Add(m.LastPrefabIndex);
        }
        Assert.Equal(20, looks.Count);
        for (var i = 1; i < looks.Count; i++) Assert.NotEqual(looks[i - 1], looks[i]);
    }

    [Fact]
    public void A_single_look_is_taken_again_instead_of_drawing_for_ever()
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 0, 6);
        // The only index is also the last one used, so a draw repeated until it differs would
        // never end. The frame limit below can't stop a loop inside a single frame; such a loop
        // would hang the test.
        var m = f.Spawner(maxCustomers: 3, looks: 1, spawnDelay: 0);
        f.RunUntil(() => q.customers.Count == 3, maxFrames: 300);
        Assert.Equal(3, q.customers.Count);
        Assert.Equal(0, m.LastPrefabIndex);
    }

    [Fact]
    public void Without_a_queue_nothing_spawns_until_one_exists_then_it_fills()
    {
        var f = new GymFixture();
        var m = f.Spawner(maxCustomers: 2, spawnDelay: 0);
        f.Run(120);
        Assert.Empty(f.Customers());
        var q = f.Queue("Bought queue", 0, 6);
        // The new queue exists but the spawner works from its own list, so nothing comes until
        // UpdateQueuesList refreshes it.
        f.Run(30);
        Assert.Empty(f.Customers());
        m.UpdateQueuesList();
        f.RunUntil(() => q.customers.Count == 2, maxFrames: 300);
        Assert.Equal(2, q.customers.Count);
    }

    [Fact]
    public void A_leaving_customer_is_removed_after_5_seconds_even_on_its_way()
    {
        var f = new GymFixture();
        f.Spawner(maxCustomers: 0);
        var rack = f.Station<Squat>("Rack", 0, 0, trainTime: 1, delay: 0);
        // Placed at the station's walk location, the customer starts training without a long walk.
        // Its low speed matters later: at 0.2 units a second it covers about 1 unit in 5 seconds
        // and can't reach its goal.
        var c = f.Place(rack.walkLocation!.Transform.Position, speed: 0.2f);
        f.Run(1);
        rack.currentCustomer = c;
        c.SetExercise(rack);
        var frames = f.RunUntil(() => c.state == State.Leaving, maxFrames: 1200);
        Assert.True(frames < 1200, $"still {c.state} at {c.Transform.Position} for {c.agent!.Destination}, {c.agent.PathStatus}");
        var leftAt = f.Runtime.Time.Time;
        Assert.Null(c.currentExercise);
        Assert.True(c.agent!.Enabled);
        var goal = c.agent.Destination;
        // The goal is measured in the floor plane from the world origin, not from the station.
        Assert.Equal(Customer.LeaveRadius, new Vector2(goal.X, goal.Z).Length(), 3);
        f.RunUntil(() => c.GameObject.IsDestroyed, maxFrames: 600);
        Assert.True(c.GameObject.IsDestroyed);
        Assert.InRange(f.Runtime.Time.Time - leftAt, 5f - 0.02f, 5f + 0.05f);
        // Being more than 1 unit short of the goal shows that time, not arrival, removed the
        // customer.
        Assert.True(Vector3.Distance(c.Transform.Position, goal) > 1, "it should still have been on its way");
    }

    /// <summary>
    /// The speed rises in a straight line from 0.1 at rest to 2 at 3 units per second: 0.1 + 1.9 ×
    /// v / 3, so 1.5 gives 1.05. Above 3 it is held at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.3f, 0.29f)]
    [InlineData(1.5f, 1.05f)]
    [InlineData(3f, 2f)]
    [InlineData(7f, 2f)]
    public void The_walk_plays_faster_with_speed_up_to_2_at_3_units_per_second(float v, float expected) =>
        Assert.Equal(expected, Customer.WalkPlaybackSpeed(v), 4);

    [Fact]
    public void A_walking_customer_sets_Move_and_its_playback_speed_and_a_docked_one_keeps_Move_off_and_its_last_speed()
    {
        var f = new GymFixture();
        f.Spawner(maxCustomers: 0);
        var rack = f.Station<Squat>("Rack", 4, 4, trainTime: 20);
        var c = f.Place(new Vector3(-4, 0, -4));
        f.Run(1);
        rack.currentCustomer = c;
        c.SetExercise(rack);
        // The way from (−4, −4) to the rack near (4, 4) is roughly 11 units, so the customer is
        // still walking after 40 frames.
        f.Run(40);
        Assert.True(c.anim!.GetBool("Move"));
        Assert.Equal(Customer.WalkPlaybackSpeed(c.agent!.Velocity.Length()), c.anim.Speed, 3);
        f.RunUntil(() => c.state == State.Training);
        var last = c.anim.Speed;
        f.Run(30);
        Assert.False(c.agent.Enabled);
        Assert.False(c.anim.GetBool("Move"));
        Assert.Equal(last, c.anim.Speed);
    }
}
