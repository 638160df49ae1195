using System.Numerics;

namespace Slingfall.Platform.Physics;

// Letting a body that goes nowhere fall asleep.
//
// The engine puts an island to sleep once all its bodies have stayed below its sleep speeds for its sleep
// time. A limb that lies on its joint limit against a prop can rock for ever above those speeds without
// getting anywhere: the limit's correction feeds it a little each swing (seen in the bench's pile, raw engine
// and layer alike), and the whole pile stays awake and costs full price. So each awake body watches its own
// pose: one that has stayed within a small reach of where it was for a while counts as at rest, whatever its
// speed, and the engine sleeps its island once every body in it is at rest or slow. Leaving that reach, or being moved or pushed by code, gives it the
// engine's own speeds back.
public sealed partial class Rigidbody
{
    /// <summary>How far the centre of mass may wander, and how far the body may turn, and still count as at rest.</summary>
    internal const float RestReach = 0.02f, RestAngleDegrees = 10f;

    /// <summary>Fixed steps a body must stay within its reach before the higher sleep speeds apply.</summary>
    internal const int RestSteps = 60;

    /// <summary>The sleep speeds (angular rad/s, linear m/s) of a body at rest: any, as its pose says it goes nowhere.</summary>
    internal static readonly (float Angular, float Linear) RestSleepSpeeds = (1e6f, 1e6f);

    private static readonly float RestCosHalfAngle = MathF.Cos(RestAngleDegrees * MathF.PI / 360f);

    private (float Angular, float Linear) _engineSleepSpeeds;
    private Vector3 _restCentre;
    private Quaternion _restRotation;
    private long _restSince = -1;

    /// <summary>The body has stayed where it is long enough to sleep at the higher speeds.</summary>
    internal bool AtRest { get; private set; }

    private void BindRest()
    {
        _engineSleepSpeeds = Body!.DeactivationThreshold;
        AtRest = false;
        _restSince = -1;
    }

    /// <summary>
    /// After a step in which the body was awake, with its centre of mass and rotation. The reach is measured from
    /// an anchor pose; a body that leaves it moves the anchor halfway toward itself and starts counting again, so a
    /// rocking body's anchor settles at the middle of its rocking while a travelling one keeps leaving it behind.
    /// </summary>
    private void WatchRest(long step, Vector3 centre, Quaternion rotation)
    {
        if (_restSince < 0)
        {
            _restCentre = centre;
            _restRotation = rotation;
            _restSince = step;
            return;
        }
        var within = Vector3.DistanceSquared(centre, _restCentre) <= RestReach * RestReach
            && MathF.Abs(Quaternion.Dot(rotation, _restRotation)) >= RestCosHalfAngle;
        if (!within)
        {
            LeaveRest();
            _restCentre = (_restCentre + centre) * 0.5f;
            _restRotation = Quaternion.Slerp(_restRotation, rotation, 0.5f);
            _restSince = step;
            return;
        }
        if (AtRest || step - _restSince < RestSteps) return;
        AtRest = true;
        Body!.DeactivationThreshold = RestSleepSpeeds;
    }

    /// <summary>Code moved or pushed the body: it starts watching afresh, with the engine's own sleep speeds.</summary>
    private void ForgetRest()
    {
        _restSince = -1;
        LeaveRest();
    }

    private void LeaveRest()
    {
        if (!AtRest) return;
        AtRest = false;
        if (Body != null) Body.DeactivationThreshold = _engineSleepSpeeds;
    }
}
