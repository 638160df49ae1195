using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game.Map;

/// <summary>Follows the avatar from above and behind at a fixed angle, easing after it.</summary>
public sealed class MapCamera : Component
{
    public Transform? target;
    /// <summary>Where the camera sits relative to the target.</summary>
    public Vector3 offset = new(0, 11, -8);
    /// <summary>How quickly it catches up (per second); higher is stiffer.</summary>
    public float sharpness = 6;

    protected override void Start()
    {
        if (target == null) return;
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var k = 1 - MathF.Exp(-sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position + offset, k);
        Transform.LookAt(Transform.Position - offset);
    }
}
