/*
 * Fills a runtime with a test scene whose load is set by counts of renderers, idle components and
 * walking figures. Build places light, camera and floor, then props, figures and an optional
 * particle emitter; Figure and both Add overloads supply the renderers. From then on the scene
 * moves through the Update overrides of Spin, Walk and Swing, driven by the values stored in their
 * fields.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.WindowBench;

/// <summary>A field of lit primitives in front of the camera, like a busy level: floor, light, fog, sky.</summary>
internal static class StressScene
{
    /// <summary>
    /// The floor is the first of the draws, so 100 gives 99 props, and 0 or 1 still gives the
    /// floor. Each figure adds ten renderers beyond that count: body, head and two capsules for
    /// each of four limbs.
    /// </summary>
    public static void Build(Runtime rt, int draws, bool extras, int clutter, int figures = 0)
    {
        var settings = rt.CreateObject("Settings").AddComponent<RenderSettings>();
        // Equal to the sky's _BottomColor, so fogged distance blends into the lower sky; change
        // both together.
        settings.fogColor = new Color(0.70f, 0.82f, 0.93f);
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50, -30, 0);
        sun.AddComponent<Light>();

        var camObj = rt.CreateObject("Main Camera");
        camObj.Transform.Position = new Vector3(0, 9, -14);
        camObj.Transform.LookAt(new Vector3(0, 0, 10));
        var cam = camObj.AddComponent<Camera>();
        var sky = new Material(ShaderKind.Gradient);
        sky.SetColor("_TopColor", new Color(0.55f, 0.75f, 0.95f));
        sky.SetColor("_BottomColor", new Color(0.70f, 0.82f, 0.93f));
        cam.backgroundMaterial = sky;

        Add(rt, MeshKind.Plane, new Vector3(0, 0, 20), new Vector3(60, 1, 80), new Color(0.93f, 0.90f, 0.85f));
        var kinds = Enum.GetValues<MeshKind>();
        // One generator with a fixed seed feeds props, then figures. An extra Range call shifts
        // the values after it, and a different draws count changes the figures' phases.
        var random = new GameRandom(7);
        for (var i = 1; i < draws; i++)
        {
            var kind = kinds[i % 4];
            var pos = new Vector3(random.Range(-9f, 9f), 0.6f, random.Range(-2f, 30f));
            var colour = new Color(random.Range(0.2f, 1f), random.Range(0.2f, 1f), random.Range(0.2f, 1f));
            var r = Add(rt, kind, pos, Vector3.One * random.Range(0.5f, 1.2f), colour);
            r.castShadowBlob = extras;
            r.Transform.Rotation = EulerMath.FromEuler(0, random.Range(0f, 360f), 0);
            r.GameObject.AddComponent<Spin>().speed = random.Range(-90f, 90f);
            for (var c = 0; c < clutter; c++) r.GameObject.AddComponent<Idle>();
        }
        // Eight figures to a row, x from -7.7 to 7.7. The row comes from integer division: f = 9
        // starts at x = -5.5, z = 5.
        for (var f = 0; f < figures; f++)
            Figure(rt, new Vector3(f % 8 * 2.2f - 7.7f, 0, f / 8 * 3f + 2f), random.Range(0f, 6.28f), extras);
        if (!extras) return;
        var puff = rt.CreateObject("Puff");
        puff.Transform.Position = new Vector3(0, 2, 8);
        puff.Transform.Rotation = EulerMath.FromEuler(-90, 0, 0);
        var ps = puff.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.rateOverTime = 60;
        ps.startLifetime = new FloatRange(1.5f);
    }

    // A ragdoll-like figure: a box body, a sphere head, capsule limbs in two parts; its legs and arms swing as it walks.
    private static void Figure(Runtime rt, Vector3 at, float phase, bool shadows)
    {
        var colour = new Color(0.25f, 0.45f, 0.95f);
        var root = rt.CreateObject("Figure");
        root.Transform.Position = at;
        root.AddComponent<Walk>().phase = phase;
        var body = Add(rt, MeshKind.Box, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.3f), colour, root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        Add(rt, MeshKind.Sphere, new Vector3(0, 1.85f, 0), Vector3.One * 0.35f, colour, root.Transform);
        // The sign of swing sets each arm against the leg on its own side, and the two legs
        // against each other.
        foreach (var (x, y, length, swing) in new[] { (-0.13f, 0.95f, 0.45f, 1f), (0.13f, 0.95f, 0.45f, -1f), (-0.33f, 1.55f, 0.35f, -0.8f), (0.33f, 1.55f, 0.35f, 0.8f) })
        {
            // An empty pivot at the joint, so that one Swing turns both capsules. They hang below
            // it: a length of 0.45 centres them at -0.225 and -0.675.
            var upper = rt.CreateObject("Limb", root.Transform);
            upper.Transform.LocalPosition = new Vector3(x, y, 0);
            upper.AddComponent<Swing>().amount = swing;
            var a = Add(rt, MeshKind.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(0.14f, length * 0.25f, 0.14f), colour, upper.Transform);
            var b = Add(rt, MeshKind.Capsule, new Vector3(0, -length * 1.5f, 0), new Vector3(0.12f, length * 0.25f, 0.12f), colour, upper.Transform);
            a.castShadowBlob = b.castShadowBlob = shadows;
        }
    }

    /// <summary>
    /// Places the object relative to its parent, where the other overload sets a world position.
    /// Each call makes its own material, so recolouring one object leaves the rest alone.
    /// </summary>
    private static MeshRenderer Add(Runtime rt, MeshKind kind, Vector3 localPosition, Vector3 scale, Color colour, Transform parent)
    {
        var obj = rt.CreateObject(kind.ToString(), parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.sharedMaterial = new Material(ShaderKind.Lit) { Color = colour };
        return r;
    }

    private static MeshRenderer Add(Runtime rt, MeshKind kind, Vector3 position, Vector3 scale, Color colour)
    {
        var obj = rt.CreateObject(kind.ToString());
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.sharedMaterial = new Material(ShaderKind.Lit) { Color = colour };
        return r;
    }
}

/// <summary>Stands for a level's logic and interface components: there, but nothing to draw.</summary>
internal sealed class Idle : Component;

/// <summary>Walks a figure forward and back along z, bobbing.</summary>
internal sealed class Walk : Component
{
    public float phase;

    protected override void Update()
    {
        var t = Time.Time * 2f + phase;
        var p = Transform.Position;
        // Only x is kept from the placed position. z runs between 2 and 14, and Abs keeps the bob
        // between 0 and 0.05, never below the ground.
        Transform.Position = new Vector3(p.X, MathF.Abs(MathF.Sin(t * 2f)) * 0.05f, 8f + MathF.Sin(t * 0.25f) * 6f);
        // The cosine is the slope of the sine that drives z, so its sign tells the walking
        // direction and the figure turns round at each end.
        Transform.Rotation = EulerMath.FromEuler(0, MathF.Cos(t * 0.25f) > 0 ? 0 : 180, 0);
    }
}

/// <summary>Swings a limb about x as a walk does.</summary>
internal sealed class Swing : Component
{
    public float amount;

    /// <summary>
    /// Computed from time, not accumulated, so it can't drift; an amount of 0.8 peaks at 28
    /// degrees.
    /// </summary>
    protected override void Update() => Transform.LocalRotation = EulerMath.FromEuler(MathF.Sin(Time.Time * 4f) * 35f * amount, 0, 0);
}

/// <summary>Keeps every frame's transforms changing, as a level in play does.</summary>
internal sealed class Spin : Component
{
    public float speed;

    /// <summary>
    /// Scaling by DeltaTime makes speed a rate per second, whatever the frame rate; a negative
    /// speed turns the other way.
    /// </summary>
    protected override void Update() => Transform.Rotate(new Vector3(0, speed * Time.DeltaTime, 0));
}
