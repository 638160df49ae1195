using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game.Frame;

/// <summary>A constant spin about the object's own axes.</summary>
public sealed class Rotate : Component
{
    public float speed = 1;
    public Vector3 eulerAngles;

    protected override void Update() => Transform.Rotate(eulerAngles * speed * Time.DeltaTime);
}
