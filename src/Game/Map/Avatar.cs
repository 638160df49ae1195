using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Map;

/// <summary>
/// The walking avatar of a map: a press anywhere outside the interface and a drag walk it in the drag's
/// direction on screen (faster the longer the drag, shown by the joystick); WASD and the arrow keys walk it too.
/// It walks on its character mover, so walls and missing floor stop it.
/// </summary>
[OnePerObject]
public sealed class Avatar : Component, IContentCheck
{
    public static Avatar? instance;

    /// <summary>Top speed, units per second.</summary>
    public float speed = 6;
    /// <summary>How fast it reaches the speed asked for, units per second squared.</summary>
    public float acceleration = 30;
    /// <summary>Degrees per second it turns toward where it walks.</summary>
    public float turnSpeed = 720;
    /// <summary>Drag length in screen pixels that asks for the top speed.</summary>
    public float dragForFullSpeed = 120;
    /// <summary>The camera whose view sets what "up the screen" means; the scene's main camera without one.</summary>
    public Slingfall.Platform.Rendering.Camera? view;
    /// <summary>The walk cycle's look (bob and limb swing); optional.</summary>
    public AvatarLook? look;

    private CharacterMover _mover = null!;
    private Vector3 _velocity;
    private bool _dragging;
    private Vector2 _downPos;

    /// <summary>Walking wish from outside (the bot): x right, y forward on screen, length up to 1. Zero when unused.</summary>
    [NonSerialized] public Vector2 steer;
    /// <summary>Where to face instead of the walking direction (the target it fights); zero when unused.</summary>
    [NonSerialized] public Vector3 aimDirection;

    /// <summary>Faces along <paramref name="direction"/> instead of the walking direction; zero to face the way it walks.</summary>
    public void AimAlong(Vector3 direction) => aimDirection = direction;

    public Vector3 Velocity => _velocity;
    public bool IsDragging => _dragging;

    protected override void Awake()
    {
        instance = this;
        ItemFlights.SetOrigin(this);
        _mover = GetComponent<CharacterMover>()
            ?? throw new InvalidOperationException($"The avatar '{GameObject.Path}' needs a CharacterMover.");
    }

    protected override void Update()
    {
        // A popup that pauses the game (a chest, an offer) holds the avatar too.
        var wish = (Manager.instance?.isRunning ?? true) ? ReadWish() : Vector2.Zero;
        var top = speed * SpeedMultiplier;
        var target = ToWorld(wish) * top;
        var step = acceleration * Time.DeltaTime;
        var diff = target - _velocity;
        _velocity = diff.Length() <= step ? target : _velocity + Vector3.Normalize(diff) * step;
        _mover.Walk(_velocity);
        // Walls take what they stop.
        var moved = _mover.Velocity;
        if (new Vector2(moved.X, moved.Z).Length() < new Vector2(_velocity.X, _velocity.Z).Length())
            _velocity = new Vector3(moved.X, 0, moved.Z);
        Face(aimDirection != Vector3.Zero ? aimDirection : target);
        look?.Show(new Vector2(moved.X, moved.Z).Length() / MathF.Max(top, 0.01f), Time.DeltaTime);
    }

    /// <summary>The speed upgrade's factor; 1 without the stats or with a factor that is not above 0.</summary>
    public static float SpeedMultiplier
    {
        get
        {
            var m = Stats.instance is { IsDestroyed: false } stats ? stats.GetSpeedMultiplier() : 1f;
            return m > 0 && float.IsFinite(m) ? m : 1f;
        }
    }

    private Vector2 ReadWish()
    {
        var input = Runtime.Input;
        var overUI = Manager.instance?.mouseOverUI ?? false;
        if (input.PointerPressed && !overUI)
        {
            _dragging = true;
            _downPos = input.PointerPosition;
            Joystick.instance?.TouchStart(_downPos);
        }
        if (_dragging && (!input.PointerHeld || input.PointerReleased))
        {
            _dragging = false;
            Joystick.instance?.TouchEnd();
        }
        var wish = Vector2.Zero;
        if (_dragging)
        {
            var offset = input.PointerPosition - _downPos;
            Joystick.instance?.Touching(offset);
            var length = offset.Length();
            if (length > 4) wish = offset / length * MathF.Min(length / MathF.Max(dragForFullSpeed, 1), 1);
        }
        var keys = new Vector2(
            (Held(input, Key.D, Key.Right) ? 1 : 0) - (Held(input, Key.A, Key.Left) ? 1 : 0),
            (Held(input, Key.W, Key.Up) ? 1 : 0) - (Held(input, Key.S, Key.Down) ? 1 : 0));
        if (keys != Vector2.Zero) wish = Vector2.Normalize(keys);
        if (steer != Vector2.Zero) wish = steer.Length() > 1 ? Vector2.Normalize(steer) : steer;
        return wish;
    }

    private static bool Held(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b);

    // Screen up is the camera's forward laid flat; screen right its right.
    private Vector3 ToWorld(Vector2 wish)
    {
        if (wish == Vector2.Zero) return Vector3.Zero;
        var cam = view ??= Slingfall.Platform.Rendering.Camera.FindMain(Runtime);
        var forward = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0, -forward.X);
        return right * wish.X + forward * wish.Y;
    }

    private void Face(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-4f) return;
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180 / MathF.PI;
        var current = Transform.EulerAngles.Y;
        var turned = current + Math.Clamp(Wrap(yaw - current), -turnSpeed * Time.DeltaTime, turnSpeed * Time.DeltaTime);
        Transform.EulerAngles = new Vector3(0, turned, 0);
    }

    private static float Wrap(float d)
    {
        d %= 360;
        if (d > 180) d -= 360;
        else if (d <= -180) d += 360;
        return d;
    }

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(speed), speed);
        TuningChecks.AtLeastZero(problem, nameof(acceleration), acceleration);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        ItemFlights.ClearOrigin(this);
    }
}
