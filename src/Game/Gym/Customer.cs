using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Gym;

/// <summary>
/// A gym customer: waits in a queue, walks to the station the player sends it to, docks onto it by
/// interpolation while its agent is off, then slides back and walks away to vanish.
/// </summary>
public sealed partial class Customer : AIChar
{
    public const float LeaveRadius = 15f;
    public const float RemoveAfterLeaving = 5f;

    public float turnSpeed = 8f;
    public float adjustSpeed = 6f;
    public float outlineWidth = 6f;
    public Color outlineCol = new(1f, 0.85f, 0.2f);
    [Required] public GameObject? rightHand;
    [NonSerialized] public int queueIndex;
    [NonSerialized] public Queue? queue;
    [NonSerialized] public State state;
    [NonSerialized] public float speedMult;
    [NonSerialized] public Exercise? currentExercise;

    private RendererGroup? mr;
    private Outline? outline;

    /// <summary>The model the outline goes on (the first renderer group below the customer).</summary>
    public RendererGroup? Model => mr;

    protected override void Start()
    {
        base.Start();
        mr = GetComponentInChildren<RendererGroup>(true);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_settling) SettleStep(dt);
        UpdateWalkAnimation();
        if (state == State.Walking && currentExercise != null && agent != null
            && Vector3.Distance(Transform.Position, agent.Destination) < 0.1f && agent.IsPathComplete)
            PrepareExercise();
        if (state == State.Training && currentExercise != null) TrainStep(currentExercise, dt);
        if (state == State.Returning && currentExercise != null) ReturnStep(currentExercise, dt);
    }

    private void UpdateWalkAnimation()
    {
        if (anim == null) return;
        if (agent != null && agent.Enabled && agent.Velocity.Length() > 0.01f)
        {
            anim.SetBool("Move", true);
            anim.Speed = WalkPlaybackSpeed(agent.Velocity.Length());
        }
        else anim.SetBool("Move", false);
    }

    /// <summary>0.1 at rest, 2 at 3 units/s and faster.</summary>
    public static float WalkPlaybackSpeed(float v) => 0.1f + 1.9f * Math.Clamp(v / 3f, 0f, 1f);

    private void TrainStep(Exercise e, float dt)
    {
        TurnStep(e, dt);
        var target = e.trainPoint?.Transform.Position ?? Transform.Position;
        var facing = -e.Transform.Right;
        if (AngleBetween(Transform.Forward, facing) < 5f && Vector3.Distance(Transform.Position, target) > 0.01f)
            Transform.Position += (target - Transform.Position) * Math.Clamp(dt * adjustSpeed, 0f, 1f);
    }

    private void ReturnStep(Exercise e, float dt)
    {
        TurnStep(e, dt);
        var target = e.returnLocation?.Transform.Position ?? Transform.Position;
        var d = Vector3.Distance(Transform.Position, target);
        if (d > 0) Transform.Position += (target - Transform.Position) * Math.Clamp(dt * adjustSpeed, 0f, 1f);
        if (d < 0.2f) StartLeaving();
    }

    // Compares with the station's own yaw, so once turned it keeps holding the customer at station yaw − 90.
    private void TurnStep(Exercise e, float dt)
    {
        var stationYaw = e.Transform.LocalEulerAngles.Y;
        if (MathF.Abs(Transform.LocalEulerAngles.Y - stationYaw) <= 0.1f) return;
        var world = Transform.EulerAngles;
        var y = world.Y;
        var d = ShorterWay(stationYaw - 90f - y);
        var roll = Transform.LocalEulerAngles.Z;
        Transform.Rotation = EulerMath.FromEuler(world.X, y + d * Math.Clamp(dt * turnSpeed, 0f, 1f), roll);
    }

    /// <summary>An angle in degrees wrapped into (−180, 180].</summary>
    public static float ShorterWay(float degrees)
    {
        var d = degrees % 360f;
        if (d <= -180f) d += 360f;
        else if (d > 180f) d -= 360f;
        return d;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * EulerMath.Rad2Deg;
    }
}
