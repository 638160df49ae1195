using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

/// <summary>The dotted arc that previews where a launch would carry the character.</summary>
[OnePerObject]
public sealed class Trajectory : Component
{
    /// <summary>A ceiling on the dots, so that a huge or infinite count cannot hang the pull.</summary>
    public const int MaxDots = 256;

    public static Trajectory? instance;

    public GameObject? visualObj;
    public float visualSize = 0.1f;
    public float visualCount = 20;

    private readonly List<GameObject> visuals = [];
    private Vector3 arcStart;
    private Vector3 arcVelocity;

    public IReadOnlyList<GameObject> Visuals => visuals;

    /// <summary>Whether a pull's arc is shown: from its first pulling frame to the launch.</summary>
    public bool HasArc => visuals.Count > 0;

    /// <summary>Where the shown arc is at preview time t; the dots lie at t = i / n, later times carry it on.</summary>
    public Vector3 ArcAt(float t) => GetPosAtTime(arcStart, arcVelocity, t);

    protected override void Awake() => instance = this;

    public void UpdateVisual(Vector3 startPoint, Vector3 dir)
    {
        if (visuals.Count == 0 && visualCount > 0 && visualObj != null)
        {
            do
            {
                var dot = Runtime.Instantiate(visualObj, Vector3.Zero, Quaternion.Identity, Transform);
                dot.Transform.LocalScale = visualSize * Vector3.One;
                visuals.Add(dot);
            }
            while (visuals.Count < visualCount && visuals.Count < MaxDots);
        }
        arcStart = startPoint;
        arcVelocity = dir;
        var n = visuals.Count;
        for (var i = 0; i < n; i++)
        {
            var dot = visuals[i];
            dot.Transform.Position = GetPosAtTime(startPoint, dir, i / (float)n);
            dot.SetActive(i > 1);
        }
    }

    private Vector3 GetPosAtTime(Vector3 s, Vector3 v, float t)
    {
        var g = MathF.Abs(PhysicsWorld.Of(Runtime).Gravity.Y);
        // Treats v as the starting velocity: with v.Y = 10, g = 10 and t = 0.5 the dot is 5 - 1.25
        // = 3.75 above the start.
        return new Vector3(s.X + v.X * t, s.Y + v.Y * t - 0.5f * g * t * t, s.Z + v.Z * t);
    }

    public void DisableTrajectory()
    {
        foreach (var dot in visuals) Runtime.Destroy(dot);
        // The empty list is what makes UpdateVisual create dots again.
        visuals.Clear();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
