/*
 * Checks that a simulation can be repeated exactly. Play builds a scene of a ragdoll and random
 * boxes, sets off an explosion part way through and returns the final pose of every Rigidbody; the
 * test compares two runs of one seed and then a run of another.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class DeterminismTests
{
    private static List<(Vector3, Quaternion)> Play(ulong seed)
    {
        var rt = new Runtime(seed: seed) { ThrowOnError = true };
        rt.Floor();
        rt.Instantiate(RagdollTemplateTests.LoadTemplate(), new Vector3(0, 1, 0), EulerMath.FromEuler(10, 20, 80));
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Positions and masses are drawn from the runtime's own generator, so they depend on
            // the seed alone.
            var at = new Vector3(rt.Random.Range(-2f, 2f), rt.Random.Range(0.5f, 4f), rt.Random.Range(-2f, 2f));
            boxes.Add(rt.Box($"Box {i}", at, mass: rt.Random.Range(0.5f, 3f), size: new Vector3(0.4f)));
        }
        for (var frame = 0; frame < 150; frame++)
        {
            if (frame == 60)
                foreach (var b in rt.FindAll<Rigidbody>()) b.AddExplosionForce(8, new Vector3(0, 0, 0.5f), 4, 1, ForceMode.VelocityChange);
            rt.Frame(Sim.Frame);
        }
        return rt.FindAll<Rigidbody>().Select(b => (b.Position, b.Rotation)).ToList();
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_poses_bit_for_bit()
    {
        var first = Play(7);
        var second = Play(7);
        // Twelve boxes and the ragdoll's eleven bodies; the floor has none.
        Assert.Equal(23, first.Count);
        for (var i = 0; i < first.Count; i++)
        {
            // Comparing bits is stricter than ==, which treats 0 and -0 as equal.
            Assert.Equal(Bits(first[i].Item1), Bits(second[i].Item1));
            Assert.Equal(Bits(first[i].Item2), Bits(second[i].Item2));
        }
        // Guards against a scene that ignores its seed, which would pass the checks above.
        Assert.NotEqual(first, Play(8));
    }

    private static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];

    private static int[] Bits(Quaternion q) =>
        [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];
}
