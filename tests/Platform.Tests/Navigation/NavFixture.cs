using System.Numerics;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Navigation;

/// <summary>
/// A runtime with a 20 × 20 floor (top at y = 0) under a navigation surface of the same size centred on the
/// origin, 0.25-unit cells, agent radius 0.4; walls and agents added by the test. Frames of 1/60 s.
/// </summary>
internal sealed class NavFixture
{
    public const float Dt = 1f / 60f;

    public NavFixture(float surfaceSize = 20, float cellSize = 0.25f, float agentRadius = 0.4f, float? floorSize = null)
    {
        Runtime = new Runtime { ThrowOnError = true };
        var floor = Runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(floorSize ?? surfaceSize, 1, floorSize ?? surfaceSize);
        var area = Runtime.CreateObject("Area");
        Surface = area.AddComponent<NavSurface>();
        Surface.size = new Vector2(surfaceSize);
        Surface.cellSize = cellSize;
        Surface.agentRadius = agentRadius;
    }

    public Runtime Runtime { get; }
    public NavSurface Surface { get; }
    public NavWorld World => NavWorld.Of(Runtime);

    /// <summary>A static box standing on the floor, its centre at (x, z), full sizes along x and z, 2 high.</summary>
    public BoxCollider Wall(string name, float x, float z, float sizeX, float sizeZ, float height = 2)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = new Vector3(x, height / 2, z);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(sizeX, height, sizeZ);
        return box;
    }

    public NavAgent Agent(string name, Vector3 position, float speed = 3.5f, float acceleration = 8f)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        var agent = go.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.acceleration = acceleration;
        return agent;
    }

    public void Run(int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Runs until the condition holds, at most <paramref name="maxFrames"/>; returns the frames run.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 3000, Action? eachFrame = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Runtime.Frame(Dt);
            eachFrame?.Invoke();
        }
        return maxFrames;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Whether the polyline goes through a point within <paramref name="within"/> of (x, z).</summary>
    public static bool PassesNear(NavPath path, float x, float z, float within)
    {
        var p = new Vector2(x, z);
        for (var i = 1; i < path.CornerCount; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Z);
            var b = new Vector2(path[i].X, path[i].Z);
            var ab = b - a;
            var t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(a + ab * t, p) <= within) return true;
        }
        return false;
    }
}
