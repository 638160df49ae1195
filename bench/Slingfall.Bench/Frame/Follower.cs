using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Bench.Frame;

/// <summary>After the updates, eases towards another object's world position: reads up a hierarchy.</summary>
public sealed class Follower : Component
{
    public Transform? Target;
    public Vector3 Offset = new(0, 1, 0);
    public float Rate = 4f;

    public Vector3 Lead { get; private set; }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var goal = Target.Position + Offset;
        Lead = Vector3.Lerp(Lead, goal, Math.Clamp(Rate * Time.DeltaTime, 0f, 1f));
        if (Vector3.DistanceSquared(Lead, Transform.Position) > 100f) Transform.LookAt(Lead);
    }
}
