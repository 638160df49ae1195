using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

/// <summary>
/// The scene camera: eases back to its start pose while the sling waits, leans with the pull, and follows
/// the flying hip until its goal passes <see cref="maxFollowDist"/>, where it holds.
/// </summary>
[OnePerObject]
public sealed class CameraFollow : Component
{
    public static CameraFollow? instance;

    public Transform? target;
    public List<MeshRenderer> backgrounds = [];
    public ParticleSystem? speedlines;
    public Vector3 baseOffset;
    public Vector3 flyingOffset;
    public float adjustSpeed;
    public float maxFollowDist;
    public float returnSpeedPos;
    public float returnSpeedRot;
    public Vector3 pullingMult;
    public float rotMultY;
    public float rotMultX;
    public AnimationCurve pullingX = new();
    public AnimationCurve pullingY = new();
    public AnimationCurve pullingZ = new();
    public AnimationCurve pullingRot = new();
    public float offsetMultiplier = 1;

    private Vector3 currentOffset;
    private float currentRotY;
    private float currentRotX;
    private Vector3 startPos;
    private Vector3 startRot;
    private Vector3 posAtStop;
    // Whether posAtStop holds a goal: a flag rather than the zero vector, which is also a place.
    private bool isStopped;
    [NonSerialized] public float currentCameraVelocity;
    private Vector3 lastframePos;
    // Kept for an orbiting camera rig, which nothing drives yet.
    [NonSerialized] public GameObject? cameraOrbiter;

    public Vector3 PosAtStop => posAtStop;
    public bool IsStopped => isStopped;
    public Vector3 CurrentOffset => currentOffset;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        startPos = Transform.Position;
        startRot = Transform.EulerAngles;
        lastframePos = startPos;
        var hip = Movement.instance?.curCharacter?.GetHip();
        if (hip != null) baseOffset = Transform.Position - hip.Transform.Position;
    }

    protected override void Update()
    {
        var stage = Movement.instance?.stage ?? Stage.Waiting;
        var dt = Time.DeltaTime;
        if (stage == Stage.Waiting)
        {
            Transform.Position = Smoothing.Step(Transform.Position, startPos, dt, returnSpeedPos);
            var k = Math.Clamp(dt * returnSpeedRot, 0f, 1f);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, EulerMath.FromEuler(startRot), k));
            // Tracked but not measured, so that the first follow frame measures one frame's move.
            lastframePos = Transform.Position;
            return;
        }
        if (target == null || target.GameObject.IsDestroyed) return;
        var goal = target.Position + currentOffset;
        // Once past the limit the camera holds, whatever the hip does next, until the reset.
        if (isStopped) goal = posAtStop;
        else if (goal.Z > maxFollowDist)
        {
            posAtStop = goal;
            isStopped = true;
        }
        Transform.Position = Smoothing.Step(Transform.Position, goal, dt, adjustSpeed);
        Transform.EulerAngles = new Vector3(currentRotX, currentRotY, 0);
        // The speed of this frame's move: measured before it, against the last frame's end, it would always be 0.
        if (dt > 0) currentCameraVelocity = Vector3.Distance(Transform.Position, lastframePos) / dt;
        lastframePos = Transform.Position;
    }

    private static float Sign(float v) => v >= 0 ? 1f : -1f;

    public void UpdatePulling(Vector3 d)
    {
        currentOffset = new Vector3(
            baseOffset.X + pullingX.Evaluate(MathF.Abs(d.X)) * Sign(d.X) * pullingMult.X,
            baseOffset.Y - pullingY.Evaluate(d.Y) * pullingMult.Y,
            baseOffset.Z);
        currentRotY = -(Sign(d.X) * pullingRot.Evaluate(MathF.Abs(d.X)) * rotMultY);
        currentRotX = startRot.X - d.Y * pullingRot.Evaluate(MathF.Abs(d.Y)) * rotMultX;
    }

    public void SetFlyingTarget(Transform hip)
    {
        target = hip;
        currentOffset = flyingOffset;
    }

    public void ResetPosition()
    {
        if (speedlines != null)
        {
            speedlines.Stop();
            speedlines.GameObject.SetActive(false);
        }
        posAtStop = Vector3.Zero;
        isStopped = false;
    }

    public void StartPullingFollow(Transform t)
    {
        if ((Movement.instance?.stage ?? Stage.Waiting) != Stage.Waiting) return;
        target = t;
        baseOffset = Transform.Position - t.Position;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
