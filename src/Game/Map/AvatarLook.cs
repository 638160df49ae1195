using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game.Map;

/// <summary>
/// The avatar's walk cycle without clips: the body bobs and the limbs swing, faster and wider with the speed;
/// standing, it breathes.
/// </summary>
public sealed class AvatarLook : Component
{
    public Transform? body;
    public Transform? leftLeg, rightLeg, leftArm, rightArm;
    /// <summary>Steps per second at top speed.</summary>
    public float stepRate = 2.6f;
    /// <summary>Limb swing at top speed, degrees.</summary>
    public float swing = 40;
    public float bob = 0.08f;
    /// <summary>The right arm keeps still (it holds the weapon up while fighting).</summary>
    [NonSerialized] public bool holdRightArm;

    private float _phase;

    public void HoldRightArm(bool hold) => holdRightArm = hold;
    private Vector3 _bodyRest;
    private bool _rested;

    /// <summary>Poses one frame at <paramref name="speed01"/> of the top speed.</summary>
    public void Show(float speed01, float dt)
    {
        if (body != null && !_rested)
        {
            _bodyRest = body.LocalPosition;
            _rested = true;
        }
        var s = Math.Clamp(speed01, 0, 1);
        _phase += dt * (s > 0.05f ? stepRate * (0.5f + s) : 0.6f) * MathF.PI * 2;
        var sin = MathF.Sin(_phase);
        var angle = swing * s * sin;
        Swing(leftLeg, angle);
        Swing(rightLeg, -angle);
        Swing(leftArm, -angle * 0.8f);
        Swing(rightArm, holdRightArm ? 0f : angle * 0.8f);
        if (body != null)
            body.LocalPosition = _bodyRest + new Vector3(0, s > 0.05f ? MathF.Abs(sin) * bob * s : sin * 0.01f, 0);
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalEulerAngles = new Vector3(degrees, 0, 0);
    }
}
