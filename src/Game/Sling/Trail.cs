using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.Sling;

/// <summary>
/// A visible shot: it leaves the muzzle, flies straight at a fixed speed (moved here every frame, not by the
/// physics) and is gone after its time — back to its pool when it came from one.
/// </summary>
public sealed class Trail : Component
{
    [Tuning] private float speed;

    public float Speed => speed;

    public void Setup(Vector3 dir, float speed, float maxTime)
    {
        this.speed = speed;
        Transform.LocalPosition = Vector3.Zero;
        if (dir.LengthSquared() > 1e-12f) Transform.Forward = dir;
        Transform.SetParent(null, true);
        CancelInvoke(nameof(Expire));
        Invoke(nameof(Expire), maxTime);
    }

    protected override void Update() => Transform.Position += Transform.Forward * (Time.DeltaTime * speed);

    private void Expire() => ObjectPool.ReturnOrDestroy(GameObject);
}
