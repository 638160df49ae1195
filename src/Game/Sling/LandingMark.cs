using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Sling;

/// <summary>
/// A ring where the aiming arc first comes down on the floor or a prop, shown while the sling is pulled. The arc is
/// the dots' own (<see cref="Trajectory.ArcAt"/>), carried on past the last dot and cast segment by segment against
/// the world: static colliders and the bodies of <see cref="landLayers"/> stop it; other moving bodies (the loaded
/// character, enemies, barrels) it passes through, so the ring marks where the throw comes down, not the first thing
/// it brushes. The ring is built once, from <see cref="segments"/> flat pieces, in the loaded character's colour.
/// </summary>
[OnePerObject]
public sealed class LandingMark : Component, IContentCheck, ISceneContentCheck
{
    /// <summary>How many moving bodies one segment may pass through before the search gives up on it.</summary>
    public const int MaxPassThrough = 8;
    /// <summary>A ceiling on the cast segments, so that odd tuning cannot make a frame endless.</summary>
    public const int MaxSegments = 600;
    private const float Overlap = 0.01f;

    /// <summary>The ring's object: a child, moved to the landing point and hidden when there is none.</summary>
    [Required] public GameObject? ring;
    /// <summary>One material per character colour, in the colours' order.</summary>
    [MinCount(3)] public List<Material> materials = [];
    public int segments = 16;
    public float radius = 0.5f;
    /// <summary>The width of the ring's band, and its height over the surface it lies on.</summary>
    public float width = 0.13f;
    public float thickness = 0.03f;
    /// <summary>The share of the circle the pieces cover: 1 a closed band, less a dashed one.</summary>
    public float fill = 0.7f;
    /// <summary>The layers whose moving bodies the arc comes down on (the props); static colliders always stop it.</summary>
    public List<string> landLayers = [];
    /// <summary>Preview seconds per cast segment, and the longest preview time searched.</summary>
    public float step = 0.05f;
    public float maxTime = 4f;
    /// <summary>How far over the surface the ring floats, so that it never sinks into it.</summary>
    public float lift = 0.02f;

    private readonly List<MeshRenderer> pieces = [];
    private int landMask;
    private int shownColour = -1;

    public bool IsShown => ring != null && ring.ActiveSelf;
    /// <summary>Where the arc comes down (on the surface, before the lift), and that surface's normal.</summary>
    public Vector3 Point { get; private set; }
    public Vector3 Normal { get; private set; }

    protected override void Start()
    {
        landMask = 0;
        foreach (var name in landLayers)
            if (Runtime.Layers.NameToLayer(name) is var layer and >= 0) landMask |= 1 << layer;
        if (ring == null) return;
        var n = Math.Max(1, segments);
        var length = 2 * MathF.PI * radius / n * Math.Clamp(fill, 0.05f, 1f);
        for (var i = 0; i < n; i++)
        {
            var angle = 360f * i / n;
            var a = angle * MathF.PI / 180f;
            var piece = ring.AddComponent<MeshRenderer>();
            piece.mesh = MeshKind.Box;
            // Each piece along the circle's tangent: a box's length runs along x, which the turn by the angle brings there.
            piece.center = new Vector3(radius * MathF.Sin(a), thickness / 2, radius * MathF.Cos(a));
            piece.rotation = new Vector3(0, angle, 0);
            piece.size = new Vector3(length, thickness, width);
            pieces.Add(piece);
        }
        shownColour = -1;
        ring.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (ring == null) return;
        var arc = Trajectory.instance;
        var pulling = Movement.instance is { stage: Stage.Pulling } && arc != null && arc.HasArc;
        if (!pulling || !FindLanding(arc!, out var point, out var normal))
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            return;
        }
        Point = point;
        Normal = normal;
        ring.Transform.Position = point + normal * lift;
        ring.Transform.Rotation = UpTo(normal);
        Paint();
        if (!ring.ActiveSelf) ring.SetActive(true);
    }

    /// <summary>The first point where the arc meets a surface it lands on, within <see cref="maxTime"/> of preview.</summary>
    public bool FindLanding(Trajectory arc, out Vector3 point, out Vector3 normal)
    {
        var physics = PhysicsWorld.Of(Runtime);
        var count = step > 0 && maxTime > 0 ? (int)MathF.Min(MathF.Ceiling(maxTime / step), MaxSegments) : 0;
        var from = arc.ArcAt(0);
        for (var i = 1; i <= count; i++)
        {
            var to = arc.ArcAt(MathF.Min(i * step, maxTime));
            if (CastSegment(physics, from, to, out point, out normal)) return true;
            from = to;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }

    private bool CastSegment(PhysicsWorld physics, Vector3 from, Vector3 to, out Vector3 point, out Vector3 normal)
    {
        var line = to - from;
        var length = line.Length();
        point = default;
        normal = Vector3.UnitY;
        if (!(length > 1e-5f)) return false;
        var direction = line / length;
        // A little past the segment's end: a surface right at the end would otherwise slip between this cast and
        // the next, which starts on it and so does not see it.
        length += Overlap;
        for (var pass = 0; pass < MaxPassThrough; pass++)
        {
            if (!physics.Raycast(from, direction, length, out var hit)) return false;
            if (LandsOn(hit.Collider))
            {
                point = hit.Point;
                normal = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
                return true;
            }
            // On through the body: a ray that starts inside a collider does not hit it.
            var on = hit.Distance + 1e-3f;
            from += direction * on;
            length -= on;
            if (length <= 0) return false;
        }
        return false;
    }

    private bool LandsOn(Collider collider) =>
        collider.AttachedRigidbody == null || (landMask & (1 << (collider.GameObject.Layer & 31))) != 0;

    private void Paint()
    {
        var colour = Movement.instance?.curCharacter is { } character ? (int)character.col : 0;
        if (colour == shownColour || colour < 0 || colour >= materials.Count) return;
        shownColour = colour;
        foreach (var piece in pieces) piece.sharedMaterial = materials[colour];
    }

    // The turn that brings the ring's up onto the surface's normal.
    private static Quaternion UpTo(Vector3 normal)
    {
        var d = Vector3.Dot(Vector3.UnitY, normal);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.Within(problem, nameof(segments), segments, 1, 64);
        TuningChecks.Positive(problem, nameof(radius), radius);
        TuningChecks.Positive(problem, nameof(width), width);
        TuningChecks.Positive(problem, nameof(thickness), thickness);
        TuningChecks.Within(problem, nameof(fill), fill, 0.05f, 1f);
        TuningChecks.Positive(problem, nameof(step), step);
        TuningChecks.Within(problem, nameof(maxTime), maxTime, step, 30f);
        TuningChecks.AtLeastZero(problem, nameof(lift), lift);
    }

    void ISceneContentCheck.CheckScene(SceneContent scene, Action<string, string> problem)
    {
        for (var i = 0; i < landLayers.Count; i++)
            if (scene.LayerIndex(landLayers[i]) < 0) problem($"{nameof(landLayers)}[{i}]", $"unknown layer '{landLayers[i]}' (build.json lists the layers)");
    }
}
