using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Economy;

/// <summary>
/// One flight of one copy toward the origin of its parent (the holder): up and down along the height curve,
/// swelling along the scale curve, swung sideways so a stream of copies fans out. A flight lasts 1 / animSpeed s;
/// a new start replaces a flight under way.
/// </summary>
public sealed class ItemAnim : Component, IContentCheck
{
    public AnimationCurve heightCurve = AnimationCurve.Constant(0);
    public AnimationCurve scaleCurve = AnimationCurve.Constant(1);
    /// <summary>Progress per second.</summary>
    public float animSpeed = 2;
    /// <summary>Height of the arc in the holder's units.</summary>
    public float heightMult = 1;
    public float scaleMult = 1;
    public bool istravelling;

    private bool isPickup;
    private float progress;
    private MyTransDrop start;
    private MyTransPickup fixedStart;
    private float startRot;
    private float destinationScale = 1;

    private enum FlightKind { None, Visual, Path }
    private FlightKind _flight;
    private Vector3 _origin;
    private float _side;
    private int _steppedFrame = -1;

    /// <summary>The flight's progress (0 to just past 1 at its end).</summary>
    public float Progress => progress;
    /// <summary>The side multiplier chosen by the last visual flight.</summary>
    public float SideMultiplier { get; private set; }

    public float DestinationScale
    {
        get => destinationScale;
        set => destinationScale = value;
    }

    public void StartVisualPickupAnim(MyTransPickup trans, float specificSide, bool useOneSideOnly)
    {
        progress = 0;
        isPickup = true;
        fixedStart = trans;
        startRot = YawRelativeToHolder(trans.rot);
        if (!CanFly) return;
        _origin = trans.pos;
        _side = useOneSideOnly
            ? specificSide * Random.Range(0.9f, 1.2f)
            : specificSide * Random.Range(0.2f, 1.5f) * (Random.Value > 0.5f ? 1 : -1);
        SideMultiplier = _side;
        Begin(FlightKind.Visual);
    }

    public void StartPickupAnim(MyTransPickup trans)
    {
        progress = 0;
        isPickup = true;
        fixedStart = trans;
        startRot = YawRelativeToHolder(trans.rot);
        if (CanFly) Begin(FlightKind.Path);
    }

    public void StartDropAnim(MyTransDrop drop)
    {
        progress = 0;
        isPickup = false;
        start = drop;
        // A copy that never flew a pickup has the zero pose: no turn (a zero quaternion would turn by nothing anyway).
        var rot = fixedStart.rot.LengthSquared() > 1e-12f ? fixedStart.rot : Quaternion.Identity;
        startRot = YawRelativeToHolder(rot);
        if (CanFly) Begin(FlightKind.Path);
    }

    // PERF: a flight is state on this (pooled) copy stepped once a frame, not a routine: a stream of coins
    // started an iterator and its bookkeeping per coin. It steps as a routine did: once at the start, then
    // once a frame after the delayed calls (LateUpdate), ending when the object is deactivated or removed.
    private bool CanFly => !IsDestroyed && GameObject.ActiveInHierarchy;

    private void Begin(FlightKind kind)
    {
        istravelling = true;
        _flight = kind;
        Step();
    }

    protected override void LateUpdate()
    {
        // a flight started earlier in this frame has had its step
        if (_flight != FlightKind.None && _steppedFrame != Time.FrameCount) Step();
    }

    protected override void OnDisable() => _flight = FlightKind.None;

    private void Step()
    {
        _steppedFrame = Time.FrameCount;
        if (progress > 1)
        {
            _flight = FlightKind.None;
            End();
            return;
        }
        if (_flight == FlightKind.Visual) StepVisual();
        else StepPath();
        progress += Time.DeltaTime * animSpeed;
    }

    private Quaternion HolderRotation => Transform.Parent?.Rotation ?? Quaternion.Identity;

    private float YawRelativeToHolder(Quaternion rot) =>
        EulerMath.ToEuler(Quaternion.Inverse(HolderRotation) * rot).Y;

    private Vector3 ToHolder(Vector3 world) => Transform.Parent?.InverseTransformPoint(world) ?? world;

    private void StepVisual()
    {
        var s = ToHolder(fixedStart.pos);
        var t = Math.Clamp(progress, 0, 1);
        var basePos = s + (Vector3.Zero - s) * t;
        var holderPos = Transform.Parent?.Position ?? Vector3.Zero;
        var d = SafeNormalize(_origin - holderPos);
        var sideDir = new Vector3(-d.Z, 0, d.X);
        var h = heightCurve.Evaluate(progress);
        Transform.LocalPosition = basePos + new Vector3(0, h * heightMult, 0) + sideDir * h * _side;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = (fixedStart.scale + (destinationScale * Vector3.One - fixedStart.scale) * t)
                               * scaleCurve.Evaluate(progress) * scaleMult;
    }

    private void StepPath()
    {
        var s = isPickup ? ToHolder(fixedStart.pos) : ToHolder(start.pos);
        var t = Math.Clamp(progress, 0, 1);
        var basePos = s * (1 - t);
        var yaw = isPickup
            ? LerpAngle(YawRelativeToHolder(fixedStart.rot), 0, progress)
            : LerpAngle(startRot - 90, 0, progress);
        var scale = isPickup
            ? fixedStart.scale + (destinationScale * Vector3.One - fixedStart.scale) * t
            : destinationScale * Vector3.One + (Vector3.One - destinationScale * Vector3.One) * t;
        Transform.LocalPosition = basePos + new Vector3(0, heightCurve.Evaluate(progress) * heightMult, 0);
        Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Transform.LocalScale = scale * scaleCurve.Evaluate(progress) * scaleMult;
    }

    private void End()
    {
        if (isPickup) EndAnimPickup();
        else EndAnimDrop();
    }

    private void EndAnimPickup()
    {
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform.LocalScale = destinationScale * Vector3.One;
        istravelling = false;
    }

    private void EndAnimDrop()
    {
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform.LocalScale = Vector3.One;
        istravelling = false;
    }

    /// <summary>The shorter way from a to b (the difference wrapped into (−180, 180]), its factor clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        var delta = (b - a) % 360;
        if (delta > 180) delta -= 360;
        else if (delta <= -180) delta += 360;
        return a + delta * Math.Clamp(t, 0, 1);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(animSpeed > 0)) problem(nameof(animSpeed), "must be greater than 0 (a flight lasts 1 / animSpeed seconds)");
    }
}
