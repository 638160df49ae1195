/*
 * Drives NavAgent through simulated frames and checks where it ends, how it speeds up, turns and
 * avoids others, and when it searches for a path. A test builds its world with NavFixture, sets a
 * destination, runs frames through Run or RunUntil, and reads the agent's public state afterwards
 * or after each frame. Since nothing moves until a frame runs, the order of setup, frames and
 * reads matters. One test builds its own Runtime instead, because it needs the agent to exist
 * before the surface.
 */
using System.Numerics;
using Slingfall.Platform.Navigation;

namespace Slingfall.Platform.Tests.Navigation;

public class AgentTests
{
    public static TheoryData<string, float, float> Arrivals => new()
    {
        // walls, stopping distance, speed
        { "open floor", 0, 3.5f },
        { "open floor", 1.5f, 3.5f },
        { "a wall with a door", 0, 2f },
        { "a wall with a door", 0.5f, 6f },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void An_agent_reaches_its_goal_within_its_stopping_distance_and_reports_a_complete_path(string layout, float stopping, float speed)
    {
        var f = new NavFixture();
        if (layout != "open floor")
        {
            // The two walls lie along z = 0, from x -10 to 3 and from 5 to 10, leaving a door two
            // units wide centred on x = 4. The straight line to the goal is therefore closed and
            // the agent has to detour.
            f.Wall("Left", -3.5f, 0, 13, 0.4f);
            f.Wall("Right", 7.5f, 0, 5, 0.4f);
        }
        var goal = new Vector3(1, 0, 6);
        var agent = f.Agent("Walker", new Vector3(-2, 0, -6), speed);
        agent.stoppingDistance = stopping;
        agent.SetDestination(goal);

        // The agent also stands still before its first frame, so the frame count keeps this wait
        // from ending at once. The second wait then returns 3000 if the agent stopped somewhere
        // other than its goal.
        f.RunUntil(() => agent.Velocity == Vector3.Zero && f.Runtime.Time.FrameCount > 10);
        var frames = f.RunUntil(() => agent.Velocity == Vector3.Zero && NavFixture.Flat(agent.Transform.Position, goal) <= stopping + 0.01f);
        Assert.True(frames < 3000, $"{layout}: still {NavFixture.Flat(agent.Transform.Position, goal)} away");
        // Half a second more shows an agent that drifts on after arriving.
        f.Run(30);

        var distance = NavFixture.Flat(agent.Transform.Position, goal);
        // A stopping distance of 1.5 must end between 1.45 and 1.51 away, so walking too close
        // fails as well. With 0 the lower bound is held at 0.
        Assert.InRange(distance, MathF.Max(0, stopping - 0.05f), stopping + 0.01f);
        Assert.True(agent.IsPathComplete);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.Transform.Position.Y);
        Assert.Equal(goal, agent.Destination);
        Assert.InRange(agent.RemainingDistance, 0, stopping + 0.01f);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 10)]
    [InlineData(1f / 3)]
    public void Long_frames_neither_cut_corners_nor_cross_closed_cells(float frame)
    {
        var f = new NavFixture();
        f.Wall("Left", -3.5f, 0, 13, 0.4f);
        f.Wall("Right", 7.5f, 0, 5, 0.4f);
        var goal = new Vector3(-2, 0, 6);
        var agent = f.Agent("Walker", new Vector3(2, 0, -6), speed: 6, acceleration: 20);
        agent.SetDestination(goal);
        // The limit is 30 simulated seconds whatever the frame length: 1800 frames of 1/60 or 90
        // of 1/3. At speed 6 a frame of 1/3 second can cover 2 units, or eight cells, so a step
        // that ignores the path's corners could end inside a wall.
        for (var i = 0; i < 30 / frame && NavFixture.Flat(agent.Transform.Position, goal) > 0.01f; i++)
        {
            f.Run(1, frame);
            Assert.True(f.Surface.IsWalkable(agent.Transform.Position), $"at {agent.Transform.Position}, on a closed cell");
        }
        Assert.True(NavFixture.Flat(agent.Transform.Position, goal) <= 0.01f, $"stopped at {agent.Transform.Position}");
        Assert.True(agent.IsPathComplete);
    }

    [Theory]
    [InlineData(3.5f, 8f)]
    [InlineData(6f, 2f)]
    [InlineData(1f, 30f)]
    public void Velocity_never_exceeds_the_speed_and_grows_by_the_acceleration(float speed, float acceleration)
    {
        var f = new NavFixture();
        f.Wall("Left", -3.5f, 0, 13, 0.4f);
        f.Wall("Right", 7.5f, 0, 5, 0.4f);
        var agent = f.Agent("Walker", new Vector3(-6, 0, -8), speed, acceleration);
        agent.SetDestination(new Vector3(6, 0, 8));
        var previous = 0f;
        var fastest = 0f;
        // The most speed one frame may add: an acceleration of 8 gives about 0.133, and 2 gives
        // about 0.033.
        var step = acceleration * NavFixture.Dt;
        f.RunUntil(() => f.Runtime.Time.FrameCount > 60 && agent.Velocity == Vector3.Zero, 4000, () =>
        {
            var v = agent.Velocity.Length();
            Assert.True(v <= speed + 1e-4f, $"{v} is above the speed {speed}");
            // This bounds gains alone. When the agent brakes the difference is negative, so
            // slowing down may be as sharp as it likes.
            Assert.True(v - previous <= step + 1e-4f, $"sped up by {v - previous} in one frame, more than {step}");
            Assert.Equal(0, agent.Velocity.Y);
            fastest = MathF.Max(fastest, v);
            previous = v;
        });
        // Without this, an agent that crawled all the way would pass the upper bound on speed.
        Assert.True(fastest > speed * 0.95f, $"never got near its speed: {fastest}");
        // It took its time to get there: the first frames went at the acceleration.
        Assert.True(agent.IsPathComplete);
    }

    [Fact]
    public void An_agent_turns_toward_its_motion_at_its_angular_speed()
    {
        var f = new NavFixture();
        var agent = f.Agent("Walker", Vector3.Zero);
        agent.angularSpeed = 90;
        agent.SetDestination(new Vector3(5, 0, 0));   // to its right: a turn of 90 degrees
        f.Run(30);
        var yaw = agent.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 44f, 46f);                 // half a second at 90 degrees per second
        f.Run(60);
        // Ninety frames at this rate would make 135 degrees, so this shows that the turn ends once
        // the agent faces its motion.
        Assert.InRange(agent.Transform.EulerAngles.Y, 89.9f, 90.1f);
    }

    /// <summary>
    /// Zero is the exact head-on meeting, where the layout favours neither side. The other two
    /// shift one agent a little to either side.
    /// </summary>
    public static TheoryData<float> Offsets => [0, 0.1f, -0.3f];

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Two_agents_sent_through_each_others_places_pass_without_overlapping(float offset)
    {
        var f = new NavFixture();
        var a = f.Agent("A", new Vector3(-4, 0, 0));
        var b = f.Agent("B", new Vector3(4, 0, offset));
        // No frame has run yet, so both destinations and both goals below are the starting places.
        // Reading them later would give moved positions.
        a.SetDestination(b.Transform.Position);
        b.SetDestination(a.Transform.Position);
        var goalA = b.Transform.Position;
        var goalB = a.Transform.Position;
        var closest = float.PositiveInfinity;
        // The distance is taken after each frame, so an overlap in the middle of the pass counts
        // even if both agents arrive.
        var frames = f.RunUntil(() => NavFixture.Flat(a.Transform.Position, goalA) < 0.01f && NavFixture.Flat(b.Transform.Position, goalB) < 0.01f,
            1200, () => closest = MathF.Min(closest, NavFixture.Flat(a.Transform.Position, b.Transform.Position)));
        Assert.True(frames < 1200, $"they did not get past each other: A at {a.Transform.Position}, B at {b.Transform.Position}");
        Assert.True(closest >= a.radius + b.radius - 1e-3f, $"they came {closest} apart, less than their two radii");
    }

    [Fact]
    public void A_queue_of_twenty_walking_up_never_walks_through_itself()
    {
        var f = new NavFixture();
        var agents = new List<NavAgent>();
        // spawned in a loose crowd, then each sent to its place in a line along -z (0.9 apart), every frame
        for (var i = 0; i < 20; i++)
            agents.Add(f.Agent($"Customer {i}", new Vector3(-6 + i % 5 * 1.1f, 0, -8 + i / 5 * 1.1f)));
        // The first agent is sent to z = 9 and the last to 9 - 19 * 0.9 = -8.1. A gap of 0.9
        // leaves 0.1 over the 0.8 checked below, so the finished line itself can't fail the
        // distance check.
        void Places()
        {
            for (var i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(4, 0, 9 - i * 0.9f));
        }
        Places();
        var closest = float.PositiveInfinity;
        // The condition never holds, so the full 900 frames run, which is 15 seconds of walking
        // and settling.
        f.RunUntil(() => false, 900, () =>
        {
            Places();
            // Starting j after i measures each pair once, 190 pairs for twenty agents.
            for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, NavFixture.Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        });
        Assert.True(closest >= 0.8f - 1e-3f, $"two came {closest} apart");
        for (var i = 0; i < agents.Count; i++)
        {
            Assert.True(NavFixture.Flat(agents[i].Transform.Position, new Vector3(4, 0, 9 - i * 0.9f)) < 0.05f, $"customer {i} is at {agents[i].Transform.Position}");
            Assert.True(agents[i].IsPathComplete);
        }
    }

    [Fact]
    public void Setting_the_same_destination_every_frame_searches_once()
    {
        var f = new NavFixture();
        var agent = f.Agent("Waiting", new Vector3(0, 0, -5));
        // The world's counter is compared by its growth, while the agent's own counter is expected
        // to start from zero.
        var searchesBefore = f.World.SearchCount;
        f.RunUntil(() => false, 300, () => agent.SetDestination(new Vector3(2, 0, 4)));
        Assert.Equal(1, agent.SearchCount);
        Assert.Equal(searchesBefore + 1, f.World.SearchCount);

        // A point in the same cell: still no search, and the path's end follows it.
        agent.SetDestination(new Vector3(2.05f, 0, 4.05f));
        // With cells of 0.25 from -10, both x = 2 and x = 2.05 fall in the cell from 2 to 2.25,
        // and z likewise in the one from 4 to 4.25.
        f.Run(5);
        Assert.Equal(1, agent.SearchCount);
        Assert.Equal(new Vector3(2.05f, 0, 4.05f), agent.Path[agent.Path.CornerCount - 1]);

        // Another cell: one more.
        agent.SetDestination(new Vector3(-3, 0, 4));
        f.Run(5);
        agent.SetDestination(new Vector3(-3, 0, 4));
        f.Run(5);
        // The new cell was requested twice with frames between, yet it adds a single search.
        Assert.Equal(2, agent.SearchCount);
    }

    [Fact]
    public void A_disabled_agent_stays_where_code_puts_it_and_is_put_back_on_the_surface_when_enabled()
    {
        var f = new NavFixture();
        f.Wall("Bench", 3, 0, 2, 2);
        var agent = f.Agent("Customer", new Vector3(0, 0, -5));
        agent.SetDestination(new Vector3(0, 0, 5));
        f.Run(20);
        // Proves the agent was moving, so that the zero right after disabling means something.
        // That zero is read before another frame runs.
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        agent.Enabled = false;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Code slides it onto the bench, raised: nothing pulls it back or down.
        var seat = new Vector3(3, 0.6f, 0.2f);
        // Each step covers a fifth of what is left and so only comes near the seat. The exact
        // position is set afterwards to allow an exact comparison.
        for (var i = 0; i < 60; i++)
        {
            agent.Transform.Position = Vector3.Lerp(agent.Transform.Position, seat, 0.2f);
            f.Run(1);
        }
        agent.Transform.Position = seat;
        f.Run(30);
        Assert.Equal(seat, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        // Read with no frame in between: enabling the agent itself has to move it.
        var back = agent.Transform.Position;
        Assert.Equal(0, back.Y);
        Assert.True(f.Surface.IsWalkable(back), $"{back} is not on an open cell");
        // The bench ends at z = 1, which is 0.8 from the seat, and the agent radius adds 0.4. The
        // closed area therefore reaches 1.2 away, and whole cells push the nearest open place a
        // little further.
        Assert.InRange(NavFixture.Flat(back, seat), 1.3f, 1.7f);   // just off the bench, the nearest open place
        // No destination is set again, so the one given before disabling must still be in force.
        f.RunUntil(() => NavFixture.Flat(agent.Transform.Position, new Vector3(0, 0, 5)) < 0.01f, 600);
        Assert.True(agent.IsPathComplete);
    }

    [Fact]
    public void An_agent_made_before_its_surface_bakes_lands_on_it_at_its_first_step()
    {
        // The agent is created ahead of the floor and the surface on purpose, so it has no surface
        // to stand on until the frame below. Its height then drops from 0.7 to 0 while x and z
        // stay.
        var rt = new Runtime { ThrowOnError = true };
        var agent = rt.CreateObject("Early").AddComponent<NavAgent>();
        agent.Transform.Position = new Vector3(1, 0.7f, 1);
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<Slingfall.Platform.Physics.BoxCollider>().size = new Vector3(10, 1, 10);
        rt.CreateObject("Area").AddComponent<NavSurface>().size = new Vector2(10);
        rt.Frame(NavFixture.Dt);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_without_a_destination_stands_still()
    {
        var f = new NavFixture();
        var agent = f.Agent("Idle", new Vector3(1, 0, 1));
        f.Run(30);
        Assert.Equal(NavPathStatus.None, agent.PathStatus);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        agent.SetDestination(new Vector3(3, 0, 1));
        f.Run(10);
        agent.ResetPath();
        // ResetPath isn't expected to stop the agent on the spot. It gets a second to come to rest
        // before its place is recorded.
        f.Run(60);
        var stop = agent.Transform.Position;
        f.Run(10);
        Assert.Equal(stop, agent.Transform.Position);
        Assert.Equal(NavPathStatus.None, agent.PathStatus);
    }
}
