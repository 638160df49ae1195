using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Bench.Frame;

/// <summary>Turns about y and bobs up and down: a transform write every frame.</summary>
public sealed class Spinner : Component
{
    public float Speed = 90f;
    public float Bob = 0.2f;
    private Vector3 _rest;
    private float _phase;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _phase = Random.Range(0f, MathF.Tau);
    }

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(Time.Time * 2f + _phase) * Bob, 0);
    }
}
