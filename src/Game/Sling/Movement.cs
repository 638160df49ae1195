/*
 * Runs the sling as a three-stage machine in Update: a press takes Waiting to Pulling through
 * BeginPull, the release takes Pulling to Flying through Launch, and ResetSling returns it to
 * Waiting once FlightIsOver holds. The methods share stage, curCharacter and timeAtShoot, so each
 * transition has to leave them consistent for the next. Launch applies the character's own time
 * scale and ResetSling puts it back to 1. The sling also publishes itself through instance and as
 * the origin of ItemFlights, and withdraws both when destroyed.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Sling;

/// <summary>
/// The sling: a press outside the interface pulls the grab point, the release launches the loaded
/// character with an impulse that follows how far the grab point was pulled, and the flight-end test
/// reloads a fresh character.
/// </summary>
[OnePerObject]
public sealed partial class Movement : Component
{
    public const float HoldSoundDelay = 0.3f;
    public const float SetMassDelay = 0.6f;
    /// <summary>
    /// Update does not run the flight-end test before this time, so a body that is still slow just
    /// after launch does not end its own shot.
    /// </summary>
    public const float MinFlightSeconds = 1f;
    public const float MaxFlightSeconds = 8f;

    public static Movement? instance;

    [Required] public Rigidbody? slingPoint;
    [MinCount(1)] public List<Character> charPrefabs = [];
    public bool useLimits;
    public Vector3 slingDistances;
    public Vector3 shootForces;
    [MinCount(3)] public Vector2[] limits = [];
    public Vector2 slingForwardMult;
    public float posAdjustSpeed;
    public float rotAdjustSpeed;
    public float movementActivationInches;
    public float movementMaxInches;
    public SoundSettings? shotSound;
    public AudioSource? source_Start;
    public AudioSource? source_Hold;

    [NonSerialized] public Stage stage = Stage.Waiting;
    [NonSerialized] public bool isHolding;
    [NonSerialized] public Character? curCharacter;
    private Vector3 desiredPos;
    private Vector3 desiredForward;
    private Vector2 fingerDownPos;
    private float movementActivationPixels;
    private float movementMaxPixels;
    private Vector3 ragdollOffset;
    private Vector3 baseRagdollRot;
    private Vector3 slingStartPos;
    private Vector3 slingStartRot;
    [NonSerialized] public float timeAtShoot;
    // Kept for the sling's own haptic pacing, which nothing drives yet.
    [NonSerialized] public bool isAttatched;
    [NonSerialized] public float timeAtLastHaptic;
    [NonSerialized] public float hapticInterval = 1;

    public Vector3 SlingStartPos => slingStartPos;
    public Vector2 FingerDownPos => fingerDownPos;
    public Vector3 DesiredPos => desiredPos;

    protected override void Awake()
    {
        instance = this;
        ItemFlights.SetOrigin(this);
        SelectCharacter(CharType.Blue);
    }

    protected override void Start() => SetupSling();

    protected override void Update()
    {
        var input = Runtime.Input;
        var manager = Manager.instance;
        // Without a Manager the sling counts as running, so it still works in a scene that has
        // none.
        var running = manager?.isRunning ?? true;
        isHolding = input.PointerHeld;

        // The stage checks follow each other in one frame: a press falls straight through to the
        // pulling block below, so the first ApplyMovement happens on the press frame.
        if (stage == Stage.Waiting && input.PointerPressed && running && !(manager?.mouseOverUI ?? false)) BeginPull(input.PointerPosition);

        if (stage == Stage.Pulling)
        {
            // While the game is not running the pull is frozen: the stage stays Pulling, with no
            // launch and no movement.
            if (!running) return;
            if (input.PointerReleased) Launch();
            ApplyMovement();
            // Kinematic while held; on the release frame isHolding is false, which hands the grab
            // point to the physics even though Launch has already set Flying.
            slingPoint!.IsKinematic = isHolding;
        }

        if (stage == Stage.Flying && running && Time.Time > timeAtShoot + MinFlightSeconds && FlightIsOver()) ResetSling();
    }

    private void BeginPull(Vector2 pointer)
    {
        stage = Stage.Pulling;
        fingerDownPos = pointer;
        source_Start?.Play();
        Invoke(nameof(StartHoldingSound), HoldSoundDelay);
        Haptics.instance?.Haptic(HapticKind.Selection);
        Manager.instance?.MarkStarted();
        Joystick.instance?.TouchStart(fingerDownPos);
    }

    private void Launch()
    {
        stage = Stage.Flying;
        timeAtShoot = Time.Time;
        var character = curCharacter;
        var hip = character?.GetHip();
        // Without an active character and a hip there is no impulse, but the stage still advances
        // and the shot is still announced.
        if (character != null && character.IsActiveAndEnabled && hip != null)
        {
            hip.Transform.SetParent(null, true);
            // The hip must be non-kinematic before the impulse, since a kinematic body does not
            // respond to forces.
            hip.IsKinematic = false;
            character.Force(GetForce(), ForceMode.Impulse);
        }
        var camera = CameraFollow.instance;
        if (camera != null && hip != null)
        {
            camera.SetFlyingTarget(hip.Transform);
            if (camera.speedlines != null)
            {
                camera.speedlines.GameObject.SetActive(true);
                camera.speedlines.Play();
            }
        }
        Trajectory.instance?.DisableTrajectory();
        if (character != null)
        {
            character.Invoke(nameof(Character.SetMass), SetMassDelay);
            Time.TimeScale = character.timescaleMult;
        }
        fingerDownPos = Vector2.Zero;
        Joystick.instance?.TouchEnd();
        Manager.instance?.PlaySound(shotSound);
        source_Hold?.Stop();
        // A shot within the hold sound's delay would otherwise start the loop after the launch, for the whole flight.
        CancelInvoke(nameof(StartHoldingSound));
        // Raised last, so listeners find the stage already Flying; the character they receive can
        // be null.
        Runtime.Events.Raise(new ShotLaunched(character));
    }

    private bool FlightIsOver()
    {
        var hip = curCharacter?.GetHip();
        // With no hip to watch, the shot ends at the first test, just after MinFlightSeconds.
        if (hip == null) return true;
        var p = hip.Position;
        // Any one condition ends the flight: launched at time 10, a hip at speed 0.05 ends it just
        // after 11, while one still moving inside the bounds lasts until just after 18.
        return hip.Velocity.Length() < 0.1f || p.Y < -1f || p.Y > 20f || MathF.Abs(p.X) > 15f
            || Time.Time > timeAtShoot + MaxFlightSeconds;
    }

    private void ResetSling()
    {
        slingPoint!.IsKinematic = true;
        slingPoint.Transform.Position = slingStartPos;
        slingPoint.Transform.EulerAngles = slingStartRot;
        // Reloads the colour just shot, or Blue when no character was loaded.
        SelectCharacter(curCharacter?.col ?? CharType.Blue);
        CameraFollow.instance?.ResetPosition();
        stage = Stage.Waiting;
        Time.TimeScale = 1f;
    }

    /// <summary>The press counts as let go until the pointer is read again (the player is shown something).</summary>
    public void EndHold() => isHolding = false;

    public void StartHoldingSound() => source_Hold?.Play();

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this sling, so one that has since taken over
        // keeps it.
        if (instance == this) instance = null;
        ItemFlights.ClearOrigin(this);
    }
}
