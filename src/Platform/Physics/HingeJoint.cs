using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Slingfall.Platform.Content;
using EngineHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Slingfall.Platform.Physics;

/// <summary>A hinge (knees, elbows, doors): turns about <see cref="axis"/>, between the limits when <see cref="useLimits"/> is set.</summary>
public sealed class HingeJoint : Joint, IContentCheck
{
    /// <summary>The hinge axis, in this object's frame.</summary>
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits = true;
    /// <summary>Limits in degrees, measured from the rest pose.</summary>
    public float minAngle = -90;
    public float maxAngle = 90;

    private EngineHinge? _hinge;

    /// <summary>The present angle from the rest pose, degrees (0 before the joint is made).</summary>
    public float Angle => Built && _hinge != null ? _hinge.HingeAngle.Angle.Degree : 0;

    public override float Separation => Built && _hinge != null ? ((Vector3)_hinge.BallSocket.Anchor1 - _hinge.BallSocket.Anchor2).Length() : 0;

    public void CheckContent(Action<string, string> problem)
    {
        if (!useLimits) return;
        TuningChecks.Within(problem, nameof(minAngle), minAngle, -180, 180);
        TuningChecks.Within(problem, nameof(maxAngle), maxAngle, -180, 180);
        if (minAngle > maxAngle) problem(nameof(minAngle), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"is above {nameof(maxAngle)} ({minAngle} > {maxAngle})"));
    }

    internal override void Build(Jitter2.World world, RigidBody own, RigidBody other)
    {
        var limit = useLimits ? AngularLimit.FromDegree(minAngle, maxAngle) : AngularLimit.Full;
        _hinge = new EngineHinge(world, other, own, WorldPivot, WorldAxis(axis, Vector3.UnitX), limit, JointDrive.None);
        foreach (var c in _hinge.Constraints) Keep(c);
    }
}
