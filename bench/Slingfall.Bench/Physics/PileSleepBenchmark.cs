using System.Numerics;

namespace Slingfall.Bench.Physics;

/// <summary>
/// Whether piles settle and sleep: the bench's pile of 5 ragdolls and 40 barrels, shifted a little 32 times (a
/// pile is chaotic, so one pile says little), built on Jitter2 alone and through our layer. For each: in how many
/// piles bodies are still awake after 15 s and 30 s, and the step by which every body of the pile slept.
/// Options: --piles N.
/// </summary>
public static class PileSleepBenchmark
{
    public static int Run(string[] args)
    {
        var smoke = BenchOptions.Smoke(args);
        var count = BenchOptions.Int(args, "--piles", smoke ? 1 : 32);
        var steps = smoke ? 60 : 1800;
        var template = RagdollContent.LoadTemplate();
        var raw = new Tally(steps);
        var layer = new Tally(steps);
        for (var v = 0; v < count; v++)
        {
            var scene = Shifted(BenchScene.Pile(), v * 0.013f);
            var r = new RawScene(scene, template, multiThreaded: false);
            var l = new LayerScene(scene, template, multiThreaded: false);
            for (var i = 1; i <= steps; i++)
            {
                r.Step();
                l.Step();
                raw.See(i, r.AwakeCount);
                layer.See(i, l.AwakeCount);
            }
            raw.EndPile();
            layer.EndPile();
        }
        Console.WriteLine($"piles: {count} piles of 5 ragdolls + 40 barrels, each shifted by a further 1.3 cm; 1/60 s steps");
        Console.WriteLine($"  built on       awake at {steps / 120} s   awake at {steps / 60} s   all asleep by step (median, last; never)");
        Console.WriteLine($"  Jitter2 alone  {raw.Describe()}");
        Console.WriteLine($"  our layer      {layer.Describe()}");
        return 0;
    }

    private static BenchScene Shifted(BenchScene scene, float d) =>
        scene with { Ragdolls = [.. scene.Ragdolls.Select(r => (r.Position + new Vector3(d, d * 0.5f, -d), r.Rotation))] };

    private sealed class Tally(int steps)
    {
        private readonly List<int> _asleepBy = [];
        private int _awakeHalf, _awakeEnd, _piles, _never, _current = -1;

        public void See(int step, int awake)
        {
            if (_current < 0 && awake == 0) _current = step;
            if (awake > 0 && _current >= 0) _current = -1;
            if (step == steps / 2 && awake > 0) _awakeHalf++;
            if (step == steps && awake > 0) _awakeEnd++;
        }

        public void EndPile()
        {
            _piles++;
            if (_current < 0) _never++;
            else _asleepBy.Add(_current);
            _current = -1;
        }

        public string Describe()
        {
            _asleepBy.Sort();
            var median = _asleepBy.Count > 0 ? _asleepBy[_asleepBy.Count / 2].ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            var last = _asleepBy.Count > 0 ? _asleepBy[^1].ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            return $"{_awakeHalf,6} of {_piles,-6}{_awakeEnd,6} of {_piles,-6}{median,8}, {last}; {_never} never";
        }
    }
}
