/*
 * Measures a navigation surface in three ways: rebuilding it, searching single paths on it, and
 * stepping a crowd that walks over it. Run builds a scene for the first crowd and passes it
 * through Bake, Searches and Walk in turn; further crowds of a sweep get a new scene and only the
 * walk. Random draws come from generators seeded from --seed, and the obstacles are drawn before
 * the agents, so each crowd meets the same floor. Durations stay in Stopwatch ticks until they are
 * printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;

namespace Slingfall.Bench.Navigation;

/// <summary>
/// Navigation on a 40 × 40 floor with obstacles, 0.25-unit cells (160 × 160): the bake of the whole area,
/// single path searches between random points, and 50 agents walking between random goals, timing the
/// navigation step of each frame (path searches and steering together) and the bytes it allocates once
/// the agents have their first paths. Options: --agents N (or --sweep: 50, 100, 200, 400 and 800 in
/// turn), --frames N, --seed N.
/// </summary>
public static class NavBenchmark
{
    /// <summary>
    /// Side of the square floor, which is centred on the origin and so reaches from -20 to 20 on x
    /// and z. The random ranges below are written for this size.
    /// </summary>
    private const float Size = 40;

    public static int Run(string[] args)
    {
        var smoke = BenchOptions.Smoke(args);
        var agents = BenchOptions.Int(args, "--agents", smoke ? 5 : 50);
        var frames = BenchOptions.Int(args, "--frames", smoke ? 10 : 3000);
        var seed = (ulong)BenchOptions.Int(args, "--seed", 1);

        // --sweep takes the place of --agents, whose value is then not used.
        int[] crowds = Array.IndexOf(args, "--sweep") >= 0 ? Sweep : [agents];

        var scene = Build(crowds[0], seed, out var obstacles, out var firstBake);
        Console.WriteLine($"nav: {Size} × {Size} floor, {obstacles} obstacles, cells of {scene.Surface.cellSize} ({scene.Surface.Width} × {scene.Surface.Depth}), agent radius {scene.Surface.agentRadius}, {Environment.ProcessorCount} cores");

        Bake(scene.Surface, firstBake, smoke ? 1 : 100);
        Searches(scene.Surface, seed, smoke ? 20 : 500);
        var failed = Walk(scene, crowds[0], frames, smoke ? 5 : 300);
        // The |= evaluates Walk even after an earlier crowd has failed, so each crowd is still
        // measured and one failure is enough to return 1.
        for (var i = 1; i < crowds.Length; i++) failed |= Walk(Build(crowds[i], seed, out _, out _), crowds[i], frames, smoke ? 5 : 300);
        return failed;
    }

    /// <summary>The crowds of --sweep, to see how the step grows with the number of agents.</summary>
    private static readonly int[] Sweep = [50, 100, 200, 400, 800];

    private sealed record Scene(Runtime Runtime, NavSurface Surface, NavWorld World);

    /// <summary>
    /// Makes the obstacles, then bakes, then adds the agents. The bake has to follow the obstacles
    /// to see them, and the agents need the baked surface to find a place to stand. firstBake is
    /// returned in ticks.
    /// </summary>
    private static Scene Build(int agents, ulong seed, out int obstacles, out long firstBake)
    {
        var rt = new Runtime(seed: seed);
        var floor = rt.CreateObject("Floor");
        // The floor box is 1 thick, so lowering it by half puts its top at y = 0, the height used
        // for the agents and the search points.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(Size, 1, Size);
        // The offset keeps these draws apart from the runtime's own generator, which is seeded
        // with the plain seed.
        var random = new GameRandom(seed + 100);
        obstacles = 0;
        // Crates and pillars of all sizes, some turned, and a few long walls with gaps.
        for (var i = 0; i < 60; i++)
        {
            var go = rt.CreateObject($"Crate {i}");
            var s = new Vector3(random.Range(0.5f, 3f), random.Range(0.5f, 2f), random.Range(0.5f, 3f));
            // Raised by half its height so that the crate rests on the floor. Crates may overlap;
            // each still counts as one obstacle.
            go.Transform.Position = new Vector3(random.Range(-18f, 18f), s.Y / 2, random.Range(-18f, 18f));
            go.Transform.Rotation = EulerMath.FromEuler(0, random.Range(0f, 90f), 0);
            go.AddComponent<BoxCollider>().size = s;
            obstacles++;
        }
        for (var i = 0; i < 4; i++)
        {
            // The four wall rows stand at z = -15, -5, 5 and 15.
            var z = -15 + i * 10f;
            for (var piece = 0; piece < 3; piece++)
            {
                var go = rt.CreateObject($"Wall {i}.{piece}");
                // Pieces start 14 apart plus 1 to 3, and are 6 to 10 long. The first ends at -7 at
                // the furthest and the second starts at -5 at the nearest, so a gap is at least 2
                // wide, enough for an agent of radius 0.4. Longer pieces or a smaller spacing
                // could close the rows.
                var x0 = -20 + piece * 14f + random.Range(1f, 3f);
                var x1 = x0 + random.Range(6f, 10f);
                go.Transform.Position = new Vector3((x0 + x1) / 2, 1, z);
                go.AddComponent<BoxCollider>().size = new Vector3(x1 - x0, 2, 0.3f);
                obstacles++;
            }
        }
        var area = rt.CreateObject("Area");
        var surface = area.AddComponent<NavSurface>();
        surface.size = new Vector2(Size);
        // 40 / 0.25 gives 160 cells a side.
        surface.cellSize = 0.25f;
        surface.agentRadius = 0.4f;
        // Holds the start time first, then the time taken.
        firstBake = Stopwatch.GetTimestamp();
        surface.Rebuild();
        firstBake = Stopwatch.GetTimestamp() - firstBake;

        for (var i = 0; i < agents; i++)
        {
            var go = rt.CreateObject($"Agent {i}");
            var p = new Vector3(random.Range(-19f, 19f), 0, random.Range(-19f, 19f));
            // The drawn point may lie inside an obstacle, so the agent is placed at the point the
            // surface gives back.
            surface.SamplePosition(p, out p);
            go.Transform.Position = p;
            var agent = go.AddComponent<NavAgent>();
            agent.speed = random.Range(2.5f, 4f);
            agent.acceleration = 8;
            agent.radius = 0.4f;
            var w = go.AddComponent<Wanderer>();
            w.Agent = agent;
            w.Surface = surface;
        }
        var world = NavWorld.Of(rt);
        // Walk steps the navigation world itself after each frame, so that this step can be timed
        // apart from the rest.
        world.ManualStep = true;
        return new Scene(rt, surface, world);
    }

    /// <summary>
    /// Rebuilds the same surface in three rounds: ten timed, then warm untimed ones, then thirty
    /// timed. The first bake was timed in Build and is only printed here, because by now the code
    /// has already run once.
    /// </summary>
    private static void Bake(NavSurface surface, long first, int warm)
    {
        // The first bake of a run pays for compiling the code; the next ones show what a scene's few bakes cost.
        var early = new long[10];
        for (var i = 0; i < early.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            surface.Rebuild();
            early[i] = Stopwatch.GetTimestamp() - start;
        }
        Array.Sort(early);
        for (var i = 0; i < warm; i++) surface.Rebuild();
        var samples = new long[30];
        for (var i = 0; i < samples.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            surface.Rebuild();
            samples[i] = Stopwatch.GetTimestamp() - start;
        }
        Array.Sort(samples);
        // Counts the open cells by asking the surface about the centre of each one, outside the
        // timed part.
        var open = 0;
        for (var z = 0; z < surface.Depth; z++)
        for (var x = 0; x < surface.Width; x++)
            if (surface.IsWalkable(CellCentre(surface, x, z))) open++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bake: the first {Millis(first):F2} ms, the next ten median {Millis(early[early.Length / 2]):F2} ms; warm (after {warm} more): median {Millis(samples[samples.Length / 2]):F2} ms, fastest {Millis(samples[0]):F2} ms, slowest {Millis(samples[^1]):F2} ms over {samples.Length}; {open} of {surface.Width * surface.Depth} cells open"));
    }

    /// <summary>
    /// Cell 0 has its centre at -20 + 0.5 × 0.25 = -19.875 and cell 159 at 19.875. This holds only
    /// while the surface is centred on the origin and Size wide.
    /// </summary>
    private static Vector3 CellCentre(NavSurface surface, int x, int z) =>
        new(-Size / 2 + (x + 0.5f) * surface.cellSize, 0, -Size / 2 + (z + 0.5f) * surface.cellSize);

    private static void Searches(NavSurface surface, ulong seed, int count)
    {
        var random = new GameRandom(seed + 200);
        // One path object is reused for each search, so its length must be read before the next
        // search begins.
        var path = new NavPath();
        var samples = new long[count];
        var lengths = new double[count];
        var expanded = new int[count];
        var partial = 0;
        // The 50 rounds below zero are warm-up: they search and use up random draws, but record
        // nothing.
        for (var i = -50; i < count; i++)
        {
            var a = new Vector3(random.Range(-19f, 19f), 0, random.Range(-19f, 19f));
            var b = new Vector3(random.Range(-19f, 19f), 0, random.Range(-19f, 19f));
            var start = Stopwatch.GetTimestamp();
            var status = surface.CalculatePath(a, b, path);
            var ticks = Stopwatch.GetTimestamp() - start;
            if (i < 0) continue;
            samples[i] = ticks;
            lengths[i] = path.Length;
            expanded[i] = surface.Search.Expanded;
            // Any status other than Complete is counted here, so a search that found no path at
            // all is included.
            if (status != NavPathStatus.Complete) partial++;
        }
        // Each array is sorted by itself, so the median time, length and cell count printed below
        // need not belong to the same search.
        Array.Sort(samples);
        Array.Sort(lengths);
        Array.Sort(expanded);
        // count * 99 / 100 stays below count: 500 searches give index 495, and 20 give 19, the
        // slowest.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one search between random points: median {Micros(samples[count / 2]):F1} µs, p99 {Micros(samples[count * 99 / 100]):F1} µs, slowest {Micros(samples[^1]):F1} µs (median path {lengths[count / 2]:F1} units, {expanded[count / 2]} cells expanded, p99 {expanded[count * 99 / 100]}; {partial} of {count} partial)"));
    }

    /// <summary>
    /// Runs the crowd untimed for warmUp frames, then times each frame and the navigation step
    /// within it. Returns 1 if the runtime holds any error, including one from the warm-up, else 0.
    /// </summary>
    private static int Walk(Scene scene, int agents, int frames, int warmUp)
    {
        var rt = scene.Runtime;
        var world = scene.World;
        const float dt = GameTime.FixedDeltaTime;
        for (var i = 0; i < warmUp; i++)
        {
            rt.Frame(dt);
            world.Step(dt);
        }
        // Taken after the warm-up, so the agents' first path searches there are left out of the
        // total.
        var searchesBefore = world.SearchCount;
        var samples = new long[frames];
        var frameSamples = new long[frames];
        var searchFrames = 0;
        long bytes = 0;
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var frameStart = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            var searches = world.SearchCount;
            // Bytes are read just before the start time and again after the end time, so they
            // cover the navigation step alone, and only what this thread allocates.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Step(dt);
            var end = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            samples[i] = end - start;
            // Spans the frame and the navigation step together, with the few counter reads between
            // them.
            frameSamples[i] = end - frameStart;
            // Counts frames, not searches: a step that makes three searches adds 1 here and 3 to
            // the total.
            if (world.SearchCount != searches) searchFrames++;
        }
        var collections = GC.CollectionCount(0) - gcBefore;
        var searched = world.SearchCount - searchesBefore;
        Array.Sort(samples);
        Array.Sort(frameSamples);
        var goals = 0;
        // Goals are summed over the agents' whole life, so unlike the searches they include the
        // warm-up.
        foreach (var w in rt.FindAll<Wanderer>()) goals += w.Goals;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {agents} agents, {frames} frames of 1/60 s after {warmUp} warm-up: {searched} searches ({searched / (double)frames:F2} per frame, in {searchFrames} frames), {goals} goals given in all"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  navigation step (search + steering): median {Micros(samples[frames / 2]):F1} µs, p99 {Micros(samples[Math.Min(frames - 1, frames * 99 / 100)]):F1} µs, slowest {Micros(samples[^1]):F1} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  whole frame with it: median {Micros(frameSamples[frames / 2]):F1} µs, p99 {Micros(frameSamples[Math.Min(frames - 1, frames * 99 / 100)]):F1} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated by the navigation step: {bytes / (double)frames:F2} bytes per frame ({bytes} bytes in {frames} frames), gen0 collections: {collections}; errors: {rt.Errors.Count}"));
        if (rt.Errors.Count > 0) Console.Error.WriteLine(rt.Errors[0]);
        return rt.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The double factor is applied before the division, so fractions of a unit are kept.
    /// </summary>
    private static double Micros(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
    private static double Millis(long ticks) => ticks * 1_000.0 / Stopwatch.Frequency;
}
