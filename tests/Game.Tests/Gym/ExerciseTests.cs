/*
 * Tests a station's training cycle in a small built gym: payout, countdown, timer display,
 * animation triggers and the customer's way in and out. Docked skips the walk and starts the
 * exercise directly, while other tests call SetExercise and let the customer arrive over several
 * frames. Either way the station's currentCustomer is set first, then frames run until
 * isExercising or the customer's state changes. Payouts records the payout events, so it is
 * attached before the exercise can end.
 */
using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Gym;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Tests.Gym;

public class ExerciseTests
{
    private sealed class Payouts : IEventListener<Payout>
    {
        public readonly List<(int Amount, int Frame)> Seen = [];
        /// <summary>
        /// Called at the moment an event is delivered, so each entry is stamped with the frame it
        /// arrived in. The default of 0 serves tests that compare only amounts.
        /// </summary>
        public Func<int> Frame = () => 0;
        public void OnEvent(in Payout e) => Seen.Add((e.Amount, Frame()));
    }

    /// <summary>
    /// The product is cut down, not rounded to the nearest: 1.19 × 10 = 11.9 gives 11, and 0.99 × 1
    /// gives 0. A zero reward stays zero at double speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(1.19f, 10, 11)]
    [InlineData(0.5f, 3, 1)]
    [InlineData(0.99f, 1, 0)]
    [InlineData(0.2f, 4, 0)]
    [InlineData(2f, 0, 0)]
    public void The_payout_is_the_speed_factor_times_the_reward_rounded_down(float speedMult, int r, int expected) =>
        Assert.Equal(expected, Exercise.Amount(speedMult, r));

    /// <summary>A customer docked on the station and its exercise started now (no walk).</summary>
    private static Customer Docked(GymFixture f, Exercise e)
    {
        var c = f.Place(e.trainPoint!.Transform.Position);
        // a quarter second: game time stays exact in binary, so 5 s of quarters are exactly 5 s
        f.Run(1, dt: 0.25f);
        // Station and customer must point at each other, and the state must be Training, before
        // OnStartExercising runs, because SetExercise is not there to prepare them.
        e.currentCustomer = c;
        c.currentExercise = e;
        c.state = State.Training;
        c.agent!.Enabled = false;
        e.OnStartExercising();
        return c;
    }

    [Fact]
    public void A_payout_below_1_pays_nothing_and_the_wallet_stays()
    {
        var f = new GymFixture(balance: 40);
        var e = f.Station<Squat>("Rack", 0, 0, trainTime: 1);
        e.rewardRange = new Vector2(1, 1);
        // Equal ends fix both draws, so the payout is 0.5 × 1 = 0.5, rounded down to 0.
        e.speedmultRange = new Vector2(0.5f, 0.5f);
        var payouts = new Payouts();
        f.Runtime.Events.Attach(payouts);
        Docked(f, e);
        f.RunUntil(() => !e.isExercising, dt: 0.25f);
        // The event is still sent, once, with amount 0; only the wallet is left as it was.
        Assert.Equal([0], payouts.Seen.Select(p => p.Amount));
        Assert.Equal(40, f.Balance);
    }

    [Fact]
    public void A_fixed_reward_still_varies_with_the_speed_factor_and_lands_in_the_wallet()
    {
        var amounts = new HashSet<int>();
        for (var seed = 0; seed < 12; seed++)
        {
            var f = new GymFixture(balance: 0);
            // Seeds 1 to 12, set before the exercise starts so that they govern the draw of its
            // speed factor.
            f.Runtime.Random.SetSeed((ulong)seed + 1);
            var e = f.Station<Treadmill>("Mill", 0, 0, trainTime: 1);
            // The reward can only be 10, so the amounts, between 5 and 15, differ through the
            // speed factor alone.
            e.rewardRange = new Vector2(10, 10);
            e.speedmultRange = new Vector2(0.5f, 1.5f);
            var c = Docked(f, e);
            // Worked out while the customer is still training, from the factor it was given at the
            // start.
            var expected = Exercise.Amount(c.speedMult, 10);
            Assert.Equal(c.speedMult, c.anim!.GetFloat("SpeedMult"));
            f.RunUntil(() => !e.isExercising, dt: 0.25f);
            Assert.Equal(expected, f.Balance);
            amounts.Add(expected);
        }
        Assert.True(amounts.Count > 2, "the speed factor should vary the payout");
    }

    [Fact]
    public void The_countdown_reads_5_to_1_and_ends_in_the_frame_5_seconds_have_passed_freeing_the_station_at_once()
    {
        var f = new GymFixture();
        var e = f.Station<Squat>("Rack", 0, 0, trainTime: 5);
        var payouts = new Payouts { Frame = () => f.Runtime.Time.FrameCount };
        f.Runtime.Events.Attach(payouts);
        var c = Docked(f, e);
        // Read after Docked, whose own quarter-second frame comes before the start and must not
        // count as training time.
        var start = f.Runtime.Time.Time;
        var shown = new List<(float Elapsed, string Text)>();
        // The 10 second limit ends the loop if the station never finishes, and the next assertion
        // then fails.
        while (e.isExercising && f.Runtime.Time.Time - start < 10)
        {
            f.Run(1, dt: 0.25f);
            shown.Add((f.Runtime.Time.Time - start, e.txt_TimerTime!.ShownText));
        }
        Assert.False(e.isExercising);
        Assert.Equal(5f, shown[^1].Elapsed);
        Assert.Equal("5", shown[0].Text);
        // The text matches the remaining time rounded up: 0.25 s in, 4.75 s remain and it reads 5.
        // The 0 appears only in the frame that ends the exercise.
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown.Select(s => s.Text).Distinct());
        Assert.All(shown.Where(s => s.Elapsed > 4 && s.Elapsed < 5), s => Assert.Equal("1", s.Text));
        // the payout frame: paid once, free again, the customer on its way back
        Assert.Single(payouts.Seen);
        Assert.True(e.IsFree);
        Assert.Null(e.currentCustomer);
        Assert.Equal(State.Returning, c.state);
        Assert.Equal(0f, e.img_TimerFill!.fillAmount);
    }

    [Fact]
    public void The_timer_shows_only_while_exercising_and_faces_the_camera()
    {
        var f = new GymFixture();
        var e = f.Station<Squat>("Rack", 3, 2, trainTime: 2);
        f.Run(1);
        Assert.False(e.timerCanvas!.ActiveSelf);
        Docked(f, e);
        f.Run(1);
        Assert.True(e.timerCanvas.ActiveSelf);
        var toCamera = Vector3.Normalize(f.Camera.Transform.Position - e.timerCanvas.Transform.Position);
        // The canvas is read from behind its forward axis, so the negated forward has to point at
        // the camera, here to within about 2.6 degrees.
        Assert.True(Vector3.Dot(-e.timerCanvas.Transform.Forward, toCamera) > 0.999f);
        // One frame of 1/60 s out of 2 s uses up less than 1 percent, so the fill must still be
        // almost whole.
        Assert.InRange(e.img_TimerFill!.fillAmount, 0.9f, 1f);
        f.RunUntil(() => !e.isExercising);
        f.Run(1);
        Assert.False(e.timerCanvas.ActiveSelf);
    }

    [Fact]
    public void A_freed_station_takes_a_new_customer_in_the_payout_frame()
    {
        var f = new GymFixture();
        var q = f.Queue("Queue", 0, 6);
        f.Spawner(maxCustomers: 1, spawnDelay: 0);
        var e = f.Station<Squat>("Rack", 0, 0, trainTime: 1);
        f.RunUntil(() => q.customers.Count == 1);
        // This customer is placed separately, which leaves the queued one waiting for the freed
        // station.
        Docked(f, e);
        f.RunUntil(() => !e.isExercising);
        Assert.True(e.IsFree);
        // No frame runs between the end of the exercise and this assignment, so both fall in the
        // same frame.
        var next = q.customers[0];
        e.currentCustomer = next;
        next.SetExercise(e);
        Assert.Same(next, e.currentCustomer);
        Assert.Equal(State.Walking, next.state);
    }

    [Fact]
    public void A_bar_pickup_during_the_start_delay_is_ignored_and_the_next_one_after_the_start_lifts_the_bar()
    {
        var f = new GymFixture();
        var bench = f.Station<Benchpress>("Bench", 0, 0, trainTime: 3, delay: 1);
        var c = f.Place(bench.walkLocation!.Transform.Position);
        f.Run(1);
        bench.currentCustomer = c;
        c.SetExercise(bench);
        f.RunUntil(() => c.state == State.Training);
        Assert.True(c.anim!.GetTrigger("SitDown"));
        var events = c.GetComponentInChildren<AnimationEvents>()!;
        // The customer is already in Training here, but the 1 s start delay is still running; the
        // pickup counts only once isExercising is true.
        events.Benchpress_PickupBar();
        Assert.False(bench.hasPickedUpBar);
        f.RunUntil(() => bench.isExercising);
        events.Benchpress_PickupBar();
        Assert.True(bench.hasPickedUpBar);
        // the bar follows the hand, its local z held at 0
        c.rightHand!.Transform.Position += new Vector3(0, 0.3f, 0);
        // Read after the hand has moved but before a frame runs, so it is still the bar's old
        // height, and the next frame must raise it by 0.3.
        var before = bench.bar!.Transform.Position;
        f.Run(1);
        Assert.Equal(before.Y + 0.3f, bench.bar.Transform.Position.Y, 3);
        Assert.Equal(0f, bench.bar.Transform.LocalPosition.Z);
        f.RunUntil(() => !bench.isExercising);
        Assert.False(bench.hasPickedUpBar);
        Assert.Equal(bench.BarBasePos, bench.bar.Transform.LocalPosition);
        Assert.True(c.anim.GetTrigger("EndBenchpress"));
    }

    [Theory]
    [InlineData("Squat", "Squat", "StopRunning")]
    [InlineData("Treadmill", "Running", "EndRunning")]
    [InlineData("Benchpress", "SitDown", "EndBenchpress")]
    public void Each_kind_sets_its_arrival_and_stop_triggers(string kind, string arrival, string stop)
    {
        var f = new GymFixture();
        Exercise e = kind switch
        {
            "Squat" => f.Station<Squat>("S", 0, 0, trainTime: 1, delay: 0),
            "Treadmill" => f.Station<Treadmill>("T", 0, 0, trainTime: 1, delay: 0),
            _ => f.Station<Benchpress>("B", 0, 0, trainTime: 1, delay: 0),
        };
        var c = f.Place(e.walkLocation!.Transform.Position);
        f.Run(1);
        e.currentCustomer = c;
        c.SetExercise(e);
        f.RunUntil(() => c.state == State.Training);
        Assert.True(c.anim!.GetTrigger(arrival));
        // The stop trigger must stay unset through training, or the later check would not show
        // that the ending set it.
        Assert.False(c.anim.GetTrigger(stop));
        f.RunUntil(() => c.state != State.Training);
        Assert.True(c.anim.GetTrigger(stop));
    }

    [Fact]
    public void A_docked_customer_turns_to_face_along_the_stations_negated_right_and_slides_onto_the_train_point_then_leaves_from_the_return_point()
    {
        var f = new GymFixture();
        // The yaw of 30 degrees makes the test fail if the customer faces a fixed world axis
        // instead of one taken from the station.
        var e = f.Station<Squat>("Rack", 2, 3, trainTime: 4, yaw: 30);
        var c = f.Place(new Vector3(-3, 0, -3));
        f.Run(1);
        e.currentCustomer = c;
        c.SetExercise(e);
        f.RunUntil(() => c.state == State.Training);
        // 90 frames are 1.5 s, time to finish the turn and slide while the 4 s of training still
        // run.
        f.Run(90);
        Assert.True(Vector3.Dot(c.Transform.Forward, -e.Transform.Right) > 0.995f);
        Assert.True(Vector3.Distance(c.Transform.Position, e.trainPoint!.Transform.Position) < 0.02f);
        f.RunUntil(() => c.state == State.Leaving);
        Assert.True(Vector3.Distance(c.Transform.Position, e.returnLocation!.Transform.Position) < 0.25f);
    }
}
