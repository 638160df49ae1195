/*
 * Plays the gym scene without a player and sorts its frames by what happened in them, so that
 * ordinary frames can be judged for allocation on their own. Run boots the scene, raises the
 * spawner's limits, steps until the floor fills, then records time, bytes and events for each
 * frame. Step stands in for the player and advances one frame; Count refills a shared customer
 * list. The static _assigned carries the number of assignments from Step to Run's trace line.
 */
using System.Diagnostics;
using Slingfall.Game.Gym;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;

namespace Slingfall.Bench.Gym;

/// <summary>
/// "Gym 2" headless with its spawner opened up until about 40 customers are on the floor: long queues,
/// customers walking to the machines, training, walking out. Each free machine gets the front customer
/// of the fullest queue at once (as the player's drag would). The game's own frame cost (no drawing)
/// and what it allocates, apart from the frames that copy a customer.
/// </summary>
public static class GymBenchmark
{
    public static int Run(string[] args)
    {
        var smoke = BenchOptions.Smoke(args);
        var onFloor = BenchOptions.Int(args, "--customers", smoke ? 12 : 40);
        var frames = BenchOptions.Int(args, "--frames", smoke ? 10 : 1800);
        // --trace names each other frame that allocates
        var trace = Array.IndexOf(args, "--trace") >= 0;
        var game = HeadlessGame.Boot(new HostOptions
        {
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = new GameServices(),
            Seed = 1,
            StartScene = "Gym 2",
        });
        game.Step(3);
        var manager = CustomerManager.instance ?? throw new InvalidOperationException("Gym 2 has no customer spawner");
        var stations = new List<Exercise>();
        game.Runtime.FindAll(stations);
        var customers = new List<Customer>();
        manager.spawnDelay = 0.05f;
        // The spawner's cap is the wanted crowd less the machines and 3 more: with 40 wanted and 6
        // machines it would be 31.
        manager.maxCustomers = onFloor - stations.Count - 3;

        // warm up until the floor is full
        for (var f = 0; f < (smoke ? 60 : 3000) && Count(game.Runtime, customers) < onFloor - 2; f++) Step(game, manager, stations);
        // These steps run whether the loop above ended on a full floor or on its frame limit.
        for (var f = 0; f < (smoke ? 10 : 300); f++) Step(game, manager, stations);

        var ms = new double[frames];
        var bytes = new long[frames];
        var copied = new bool[frames];
        var paid = new bool[frames];
        var goal = game.Runtime.FindFirst<GymGoal>()!;
        var floorMin = int.MaxValue;
        var floorMax = 0;
        long walking = 0, training = 0;
        for (var f = 0; f < frames; f++)
        {
            // Both counters are read before the step and compared after it, which is how a frame
            // is known to have copied a customer or paid out.
            var spawned = manager.Spawned;
            var payouts = goal.payouts;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Step(game, manager, stations);
            ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            copied[f] = manager.Spawned != spawned;
            paid[f] = goal.payouts != payouts;
            // Counted after the time and bytes are taken, so the search for customers is not
            // charged to the frame. It also refills the list that the loop below walks.
            var n = Count(game.Runtime, customers);
            if (bytes[f] > 0 && !copied[f] && !(f > 0 && copied[f - 1]) && !paid[f] && trace)
                Console.WriteLine($"    frame {f}: {bytes[f]} B, customers {n}, assigned {_assigned}, left {goal.customersLeft}");
            _assigned = 0;
            foreach (var c in customers)
            {
                // Training is tested first, so nobody is counted twice. A customer standing in a
                // queue, at a speed of 0.1 or less, counts as neither.
                if (c.state == State.Training) training++;
                else if (c.agent != null && c.agent.Enabled && c.agent.Velocity.Length() > 0.1f) walking++;
            }
            floorMin = Math.Min(floorMin, n);
            floorMax = Math.Max(floorMax, n);
        }
        // Order builds a sorted copy; ms itself keeps the order of the frames.
        var sorted = ms.Order().ToArray();
        long plain = 0, payBytes = 0;
        int plainFrames = 0, plainAllocating = 0, copyFrames = 0, payFrames = 0, payAllocating = 0;
        for (var f = 0; f < frames; f++)
        {
            // a copy starts (binds its animator, searches its first path) in the frame after it is made
            if (copied[f] || (f > 0 && copied[f - 1])) { copyFrames++; continue; }
            // Reached only when the copy test above failed, so a frame that both copies and pays
            // counts as a copy. Each frame lands in one group, and the three counts add up to
            // frames.
            if (paid[f]) { payFrames++; payBytes += bytes[f]; if (bytes[f] > 0) payAllocating++; continue; }
            plainFrames++;
            plain += bytes[f];
            if (bytes[f] > 0) plainAllocating++;
        }
        Console.WriteLine($"gym: headless \"Gym 2\", 1/60 s frames, {floorMin}-{floorMax} customers on the floor, {frames} frames after the warm-up");
        Console.WriteLine($"  on average {walking / (double)frames:0.0} walking, {training / (double)frames:0.0} training");
        Console.WriteLine($"  frame ms: median {sorted[frames / 2]:0.000}  p99 {sorted[(int)(frames * 0.99)]:0.000}  max {sorted[^1]:0.000}");
        // The payout average is a whole-number division, and is given as 0 when no frame paid out.
        Console.WriteLine($"  frames that copy a customer or start the copy: {copyFrames}; payout frames (labels rewritten, now and then a popup or sound copied): {payFrames}, {payAllocating} allocate, {(payFrames == 0 ? 0 : payBytes / payFrames):N0} B each on average");
        Console.WriteLine($"  the other {plainFrames}: {plainAllocating} allocate, {plain:N0} B in all, {(plainFrames == 0 ? 0 : plain / (double)plainFrames):0.0} B/frame");
        return 0;
    }

    /// <summary>
    /// Customers sent to machines since Run last set this to 0, which it does after the trace line
    /// has read it.
    /// </summary>
    private static int _assigned;

    /// <summary>
    /// Serves the free machines first and then runs the frame, so the new assignments already take
    /// part in it.
    /// </summary>
    private static void Step(HeadlessGame game, CustomerManager manager, List<Exercise> stations)
    {
        foreach (var e in stations)
        {
            if (!e.IsFree) continue;
            Queue? fullest = null;
            // The queues are compared afresh for each free machine. The test is strict, so of two
            // equally long queues the earlier one wins.
            foreach (var q in manager.queues)
                if (q.customers.Count > 0 && (fullest == null || q.customers.Count > fullest.customers.Count)) fullest = q;
            // No queue has anyone waiting, so the remaining machines would find nobody either.
            if (fullest == null) break;
            var c = fullest.customers[0];
            e.currentCustomer = c;
            c.SetExercise(e);
            _assigned++;
        }
        game.Runtime.Frame(GameTime.FixedDeltaTime);
    }

    /// <summary>
    /// Empties the caller's list before filling it, so one list serves the whole run and holds the
    /// customers of the latest call.
    /// </summary>
    private static int Count(Runtime runtime, List<Customer> into)
    {
        into.Clear();
        runtime.FindAll(into);
        return into.Count;
    }
}
