using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Sling;

/// <summary>
/// The scene camera: eases back to its start pose while the sling waits, leans with the pull, and follows
/// the flying hip until its goal passes <see cref="maxFollowDist"/>, where it holds. While it follows it keeps out
/// of the props (<see cref="blockingLayers"/>): over a prop between the hip and the camera it rises, and where rising
/// does not clear the view it is pulled in front of the prop.
/// As it closes on the arena its view widens toward <see cref="flyingFieldOfView"/> (see <see cref="FramingView"/>), so an
/// arena framed narrow for the aim keeps its size on screen and the flight ends with the wide view up close.
/// </summary>
[OnePerObject]
public sealed class CameraFollow : Component, IContentCheck, ISceneContentCheck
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
    /// <summary>
    /// The widest view, in degrees, as the camera closes on the arena: it widens from its own (the arena's framing)
    /// so that what stands at <see cref="framingDepth"/> keeps its size on screen. 0 keeps the camera's own.
    /// </summary>
    public float flyingFieldOfView;
    /// <summary>The world z of the arena's targets, at which the framing holds their size.</summary>
    public float framingDepth;
    /// <summary>The layers whose colliders the following camera keeps out of (none: it goes where it is told).</summary>
    public List<string> blockingLayers = [];
    /// <summary>How far in front of a blocking collider the camera stops.</summary>
    public float clearance = 0.35f;
    /// <summary>How far the camera may rise to look over a blocking collider before it is pulled in front of it.</summary>
    public float clearanceRise = 3f;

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
    private Camera? lens;
    private float startFieldOfView;
    private int blockingMask;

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
        lens = GetComponent<Camera>();
        if (lens != null) startFieldOfView = lens.fieldOfView;
        blockingMask = 0;
        foreach (var name in blockingLayers)
            if (Runtime.Layers.NameToLayer(name) is var layer and >= 0) blockingMask |= 1 << layer;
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
            FitView();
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
        var focus = target.Position;
        var physics = PhysicsWorld.Of(Runtime);
        goal = CameraClearance.Place(physics, focus, goal, blockingMask, clearance, clearanceRise);
        // Eased toward the cleared goal, and never left behind a prop on the way: a prop that moves into the line
        // pulls the camera in at once, the way up or back out is eased.
        Transform.Position = CameraClearance.Clear(physics, focus, Smoothing.Step(Transform.Position, goal, dt, adjustSpeed), blockingMask, clearance);
        Transform.EulerAngles = new Vector3(currentRotX, currentRotY, 0);
        // The speed of this frame's move: measured before it, against the last frame's end, it would always be 0.
        if (dt > 0) currentCameraVelocity = Vector3.Distance(Transform.Position, lastframePos) / dt;
        lastframePos = Transform.Position;
        FitView();
    }

    private void FitView()
    {
        if (lens != null) lens.fieldOfView = FramingView.FieldOfView(startFieldOfView, flyingFieldOfView, framingDepth, startPos.Z, Transform.Position.Z);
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

    void ISceneContentCheck.CheckScene(SceneContent scene, Action<string, string> problem)
    {
        for (var i = 0; i < blockingLayers.Count; i++)
            if (scene.LayerIndex(blockingLayers[i]) < 0) problem($"{nameof(blockingLayers)}[{i}]", $"unknown layer '{blockingLayers[i]}' (build.json lists the layers)");
    }

    void IContentCheck.CheckContent(Action<string, string> problem)
    {
        if (!(flyingFieldOfView >= 0 && flyingFieldOfView < 180)) problem(nameof(flyingFieldOfView), "must be 0 (the camera's own) or a view of under 180 degrees");
        if (!(clearance >= 0)) problem(nameof(clearance), "must be 0 or more");
        if (!(clearanceRise >= 0)) problem(nameof(clearanceRise), "must be 0 or more");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
