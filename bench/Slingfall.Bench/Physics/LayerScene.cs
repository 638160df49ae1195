using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Bench.Physics;

/// <summary>The benchmark scene made of our components in a real runtime.</summary>
internal sealed class LayerScene
{
    private readonly PhysicsWorld _world;

    public LayerScene(BenchScene scene, GameObject template, bool multiThreaded)
    {
        Runtime = new Runtime(seed: 1);
        _world = PhysicsWorld.Of(Runtime);
        _world.MultiThreaded = multiThreaded;
        _world.Engine.AllowDeactivation = scene.Sleep;
        var floor = Runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        foreach (var (position, rotation) in scene.Ragdolls) Runtime.Instantiate(template, position, rotation);
        for (var i = 0; i < scene.Barrels.Count; i++)
        {
            var barrel = Runtime.CreateObject($"Barrel {i}");
            barrel.Transform.Position = scene.Barrels[i];
            barrel.AddComponent<Rigidbody>().mass = BenchScene.BarrelMass;
            barrel.AddComponent<BoxCollider>().size = BenchScene.BarrelSize;
            barrel.AddComponent<ImpactCounter>();
        }
        // Flushes the new colliders and joints, as the first frame would.
        Runtime.Frame(0);
    }

    public Runtime Runtime { get; }

    public int AwakeCount => _world.Engine.RigidBodies.ActiveCount;

    public int BodyCount => _world.BodyCount;

    public void Step() => _world.Simulate(PhysicsWorld.StepSeconds);

    public void Blast(Vector3 centre, float strength, float radius, float upwards)
    {
        foreach (var b in Runtime.FindAll<Rigidbody>()) b.AddExplosionForce(strength, centre, radius, upwards, ForceMode.VelocityChange);
    }

    /// <summary>The same world stepped by the engine alone, as if our layer were not there.</summary>
    public void EngineStep() => _world.Engine.Step(PhysicsWorld.StepSeconds, _world.MultiThreaded);

    /// <summary>A contact handler on every barrel, so that the benchmark pays for dispatch as the game will.</summary>
    private sealed class ImpactCounter : Component, ICollisionEnterHandler
    {
        public int Count;

        public void OnCollisionEnter(Collision collision)
        {
            if (collision.OtherVelocity.LengthSquared() > 1) Count++;
        }
    }
}
