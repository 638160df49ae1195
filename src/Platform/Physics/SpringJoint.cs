using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A damped spring that pulls this body back to its rest pose relative to <see cref="Joint.connectedBody"/>, or
/// to a fixed point of the world: the anchor toward the connected anchor (<see cref="spring"/>, <see cref="damper"/>)
/// and, with <see cref="angularSpring"/>, the orientation toward the rest orientation. While the body is
/// kinematic the spring rests; once it is released the spring swings it back.
/// Integrated implicitly each fixed step, so stiff springs stay stable.
/// </summary>
public sealed class SpringJoint : Joint
{
    /// <summary>The rest point: on the connected body (its frame), or a world point without one.</summary>
    public Vector3 connectedAnchor;
    /// <summary>Take the rest point from where the anchor is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor = true;
    /// <summary>Stiffness, newtons per metre of stretch.</summary>
    public float spring = 50;
    /// <summary>Damping, newtons per metre per second of relative speed.</summary>
    public float damper = 5;
    /// <summary>Turning stiffness, newton metres per radian away from the rest orientation (0: free to turn).</summary>
    public float angularSpring;
    public float angularDamper;

    private JVector _localAnchor, _localTarget;
    private JQuaternion _restRelative;

    /// <summary>How far the anchor is from its rest point now.</summary>
    public override float Separation
    {
        get
        {
            if (!Built || OwnBody == null || OtherBody == null) return 0;
            return (AnchorWorld(OwnBody) - TargetWorld(OtherBody)).Length();
        }
    }

    internal override void Build(Jitter2.World world, RigidBody own, RigidBody other)
    {
        var pivot = WorldPivot;
        _localAnchor = JVector.ConjugatedTransform(pivot - (Vector3)own.Position, own.Orientation);
        JVector target = autoConfigureConnectedAnchor ? pivot
            : connectedBody != null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;
        _localTarget = other == world.NullBody ? target : JVector.ConjugatedTransform(target - other.Position, other.Orientation);
        _restRelative = JQuaternion.ConjugateMultiply(other.Orientation, own.Orientation);
    }

    private Vector3 AnchorWorld(RigidBody own) => own.Position + JVector.Transform(_localAnchor, own.Orientation);

    private Vector3 TargetWorld(RigidBody other) =>
        other == other.World.NullBody ? _localTarget : other.Position + JVector.Transform(_localTarget, other.Orientation);

    /// <summary>One implicit spring-damper step on the relative motion, shared by mass between the two bodies.</summary>
    internal void Apply(float dt)
    {
        var a = OwnBody!;
        var b = OtherBody!;
        if (a.MotionType != MotionType.Dynamic) return;
        var bDynamic = b.MotionType == MotionType.Dynamic;
        var bMoves = b.MotionType != MotionType.Static;

        var stretch = AnchorWorld(a) - TargetWorld(b);
        var relative = (Vector3)a.Velocity - (bMoves ? (Vector3)b.Velocity : Vector3.Zero);
        var ma = a.Mass;
        var meff = bDynamic ? ma * b.Mass / (ma + b.Mass) : ma;
        var k = MathF.Max(spring, 0);
        var c = MathF.Max(damper, 0);
        var changed = Relax(relative, stretch, k, c, meff, dt) - relative;

        var turn = Vector3.Zero;
        var spin = Vector3.Zero;
        var spinChange = Vector3.Zero;
        var ka = MathF.Max(angularSpring, 0);
        var ca = MathF.Max(angularDamper, 0);
        if (ka > 0 || ca > 0)
        {
            var target = JQuaternion.Multiply(b.Orientation, _restRelative);
            turn = RotationVector(JQuaternion.MultiplyConjugate(a.Orientation, target));
            spin = (Vector3)a.AngularVelocity - (bMoves ? (Vector3)b.AngularVelocity : Vector3.Zero);
            spinChange = Relax(spin, turn, ka, ca, MeanInertia(a), dt) - spin;
        }

        if (!a.IsActive && stretch.LengthSquared() < 1e-8f && turn.LengthSquared() < 1e-8f) return;
        a.Velocity += changed * (meff / ma);
        a.AngularVelocity += spinChange;
        if (bDynamic)
        {
            b.Velocity -= changed * (meff / b.Mass);
            b.SetActivationState(true);
        }
        a.SetActivationState(true);
    }

    // v' = v + dt/m (−k (x + dt v') − c v'), solved for v'.
    private static Vector3 Relax(Vector3 v, Vector3 x, float k, float c, float m, float dt) =>
        (v - x * (dt * k / m)) / (1 + dt * c / m + dt * dt * k / m);

    /// <summary>Axis × angle of a rotation, the short way round.</summary>
    private static Vector3 RotationVector(JQuaternion q)
    {
        if (q.W < 0) q = -q;
        var axis = new Vector3(q.X, q.Y, q.Z);
        var s = axis.Length();
        return s < 1e-9f ? Vector3.Zero : axis * (2 * MathF.Atan2(s, q.W) / s);
    }

    // One number for the turning spring: the body's inertia averaged over its axes.
    private static float MeanInertia(RigidBody body)
    {
        var inv = body.InverseInertia;
        var trace = inv.M11 + inv.M22 + inv.M33;
        return trace > 0 ? 3 / trace : body.Mass;
    }
}
