using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A ball-and-socket joint (shoulders, hips, neck): the twist <see cref="axis"/> may tilt within a cone of
/// <see cref="swingLimit"/> degrees and turn about itself between the twist limits, measured from the rest pose.
/// </summary>
public sealed class CharacterJoint : Joint, IContentCheck
{
    /// <summary>The twist axis, in this object's frame (usually along the limb).</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Largest tilt of the twist axis from its rest direction, degrees.</summary>
    public float swingLimit = 45;
    public float lowTwistLimit = -20;
    public float highTwistLimit = 20;

    private BallSocket? _ball;

    public override float Separation => Built && _ball != null ? ((Vector3)_ball.Anchor1 - _ball.Anchor2).Length() : 0;

    public void CheckContent(Action<string, string> problem)
    {
        // The physics takes no cone of 0 or 180 degrees.
        if (!(swingLimit > 0 && swingLimit < 180)) problem(nameof(swingLimit), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"must lie between 0 and 180 degrees, both left out (got {swingLimit})"));
        TuningChecks.Within(problem, nameof(lowTwistLimit), lowTwistLimit, -180, 180);
        TuningChecks.Within(problem, nameof(highTwistLimit), highTwistLimit, -180, 180);
        if (lowTwistLimit > highTwistLimit) problem(nameof(lowTwistLimit), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"is above {nameof(highTwistLimit)} ({lowTwistLimit} > {highTwistLimit})"));
    }

    internal override void Build(Jitter2.World world, RigidBody own, RigidBody other)
    {
        var a = WorldAxis(axis, Vector3.UnitY);
        var ball = _ball = world.CreateConstraint<BallSocket>(other, own);
        Keep(ball);
        ball.Initialize(WorldPivot);
        var cone = world.CreateConstraint<ConeLimit>(other, own);
        Keep(cone);
        cone.Initialize(a, AngularLimit.FromDegree(0, Math.Clamp(swingLimit, 0, 180)));
        var twist = world.CreateConstraint<TwistAngle>(other, own);
        Keep(twist);
        twist.Initialize(a, a, AngularLimit.FromDegree(lowTwistLimit, highTwistLimit));
    }
}
