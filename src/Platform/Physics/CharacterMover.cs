using System.Globalization;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// Walks an object whose shape is the <see cref="CapsuleCollider"/> on it: moved by code, it slides along
/// static colliders and stops at them. A move goes in pieces shorter than the capsule's radius, each pushed
/// back out of whatever it entered, so no move, however long (a frame of 1/3 s), passes through a wall.
/// <see cref="Walk"/> moves by a velocity for the frame's delta, keeps to the floor and falls where there
/// is none. The object needs a kinematic <see cref="Rigidbody"/>, so that triggers notice it and it pushes
/// loose bodies aside; one is added if it has none.
/// </summary>
public sealed class CharacterMover : Component, IContentCheck, ISceneContentCheck
{
    private const int Passes = 4;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.02f;
    /// <summary>Ground tilted more than this, in degrees, is a wall.</summary>
    public float slopeLimit = 45f;
    /// <summary>How far below its feet a walking mover keeps hold of the floor (down steps, no bobbing).</summary>
    public float snapDistance = 0.3f;

    private readonly List<Collider> _nearby = [];
    private CapsuleCollider _capsule = null!;
    private RigidBodyShape? _shape;
    private Vector3 _shapeScale;
    private float _radius, _halfLength;
    private float _fallSpeed;

    public CapsuleCollider Capsule => _capsule;

    /// <summary>It stood on ground after its last <see cref="Walk"/>.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>How it moved in its last <see cref="Walk"/>, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public MoveFlags Flags { get; private set; }

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>()
            ?? throw new InvalidOperationException($"The character mover on '{GameObject.Path}' needs a CapsuleCollider on its object.");
        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            body = GameObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        else if (!body.IsKinematic)
            throw new InvalidOperationException($"The character mover on '{GameObject.Path}' needs its Rigidbody to be kinematic.");
    }

    /// <summary>
    /// Walks at <paramref name="velocity"/> (its horizontal part) for this frame's delta, then keeps to the
    /// floor within <see cref="snapDistance"/>, or falls under gravity when there is none.
    /// </summary>
    public MoveFlags Walk(Vector3 velocity)
    {
        var dt = Time.DeltaTime;
        if (!(dt > 0))
        {
            Velocity = Vector3.Zero;
            return MoveFlags.None;
        }
        var start = Transform.Position;
        var flags = Move(new Vector3(velocity.X, 0, velocity.Z) * dt);
        var wasGrounded = IsGrounded;
        _fallSpeed = wasGrounded ? 0 : _fallSpeed + PhysicsWorld.Of(Runtime).Gravity.Y * dt;
        var drop = wasGrounded ? snapDistance : MathF.Max(-_fallSpeed * dt, 0);
        var beforeDrop = Transform.Position;
        var down = drop > 0 ? Move(new Vector3(0, -drop, 0)) : MoveFlags.None;
        IsGrounded = (down & MoveFlags.Below) != 0;
        if (IsGrounded) _fallSpeed = 0;
        // Stepped off an edge: no jump down by the snap distance; it falls from here next frame.
        else if (wasGrounded) Transform.Position = beforeDrop;
        Flags = flags | down;
        Velocity = (Transform.Position - start) / dt;
        return Flags;
    }

    /// <summary>Moves by <paramref name="motion"/>, sliding along what it meets; returns what it touched.</summary>
    public MoveFlags Move(Vector3 motion)
    {
        var t = Transform;
        EnsureShape(t);
        _capsule.ShapePose(t.Position, t.Rotation, out var position, out var rotation);
        var offset = position - t.Position;
        var flags = PushOut(ref position, rotation);
        if (float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            var pieces = Math.Min(10_000, Math.Max(1, (int)MathF.Ceiling(motion.Length() / (_radius * 0.9f))));
            var piece = motion / pieces;
            for (var i = 0; i < pieces; i++)
            {
                position += piece;
                flags |= PushOut(ref position, rotation);
            }
        }
        t.Position = position - offset;
        Flags = flags;
        return flags;
    }

    private void EnsureShape(Transform t)
    {
        var scale = Collider.AbsScale(t.LossyScale);
        if (_shape != null && scale == _shapeScale) return;
        _shapeScale = scale;
        _shape = _capsule.CreateShape(scale);
        _capsule.Dimensions(scale, out _radius, out var length);
        _halfLength = length * 0.5f;
    }

    /// <summary>Pushes the capsule out of every static collider it overlaps, to the skin's distance.</summary>
    private MoveFlags PushOut(ref Vector3 position, Quaternion rotation)
    {
        var flags = MoveFlags.None;
        var shape = _shape!;
        JQuaternion q = rotation;
        var ground = MathF.Cos(Math.Clamp(slopeLimit, 0, 90) * EulerMath.Deg2Rad) - 1e-4f;
        var skin = MathF.Max(skinWidth, 0);
        for (var pass = 0; pass < Passes; pass++)
        {
            Gather(position, rotation, skin);
            var moved = false;
            foreach (var c in _nearby)
            {
                var other = c.Shape;
                if (other == null) continue;
                var body = other.RigidBody;
                JVector p = position;
                if (!NarrowPhase.Collision(shape, other, q, body.Orientation, p, body.Position,
                        out _, out _, out var normal, out var depth) || !(depth > 0)) continue;
                // The normal points from the capsule into the other shape.
                Vector3 push = -normal;
                position += push * (depth + skin);
                moved = true;
                if (push.Y >= ground) flags |= MoveFlags.Below;
                else if (push.Y <= -0.7f) flags |= MoveFlags.Above;
                else flags |= MoveFlags.Sides;
            }
            if (!moved) break;
        }
        return flags;
    }

    /// <summary>The static colliders near the capsule (not its own, not triggers, not bodies).</summary>
    private void Gather(Vector3 position, Quaternion rotation, float skin)
    {
        _nearby.Clear();
        var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * _halfLength;
        var half = axis + new Vector3(_radius + skin * 2);
        PhysicsWorld.Of(Runtime).OverlapBox(position, half, Quaternion.Identity, _nearby);
        for (var i = _nearby.Count - 1; i >= 0; i--)
        {
            var c = _nearby[i];
            if (c.AttachedRigidbody != null || c == _capsule) _nearby.RemoveAt(i);
        }
    }

    void ISceneContentCheck.CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (GetComponent<CapsuleCollider>() == null) problem("", "needs a CapsuleCollider on its object");
        if (GetComponent<Rigidbody>() is { IsKinematic: false }) problem("", "needs the Rigidbody on its object to be kinematic");
    }

    void IContentCheck.CheckContent(Action<string, string> problem)
    {
        TuningChecks.Positive(problem, nameof(skinWidth), skinWidth);
        TuningChecks.AtLeastZero(problem, nameof(snapDistance), snapDistance);
        if (!(slopeLimit >= 0 && slopeLimit <= 90))
            problem(nameof(slopeLimit), string.Create(CultureInfo.InvariantCulture, $"must be from 0 to 90 degrees (got {slopeLimit})"));
    }
}
