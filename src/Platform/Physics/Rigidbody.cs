using System.Numerics;
using Jitter2.Dynamics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A physics body on an object. Dynamic bodies are moved by the simulation and write their pose to the
/// object after every step; kinematic bodies follow the object's world pose (and so its parents: a hip
/// parented under a grab point follows it). A dynamic body in a hierarchy simulates on its own: it is not
/// carried by a parent, whether the parent's body moves or code moves the parent; moving the object
/// itself in code moves the body there. The colliders on the same object give it its shape; its centre
/// of mass is their volume-weighted centre.
/// At run time, <see cref="IsKinematic"/> and <see cref="UseGravity"/> change only through their properties,
/// which tell even a sleeping body at once; the other tuning fields take effect at once through their
/// properties, or, set directly, at the body's next step awake.
/// </summary>
[OnePerObject]
public sealed partial class Rigidbody : Component, IContentCheck
{
    public float mass = 1f;
    [Tuning] private bool isKinematic;
    [Tuning] private bool useGravity = true;
    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float drag;
    /// <summary>Angular damping per second, as <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Sweeps fast motion so that the body cannot pass through thin colliders (costs extra per step).</summary>
    public bool continuousCollision;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = [];
    internal readonly HandlerCache Handlers = new();
    /// <summary>Hierarchy depth: bodies are visited parents first.</summary>
    internal int Depth;

    // Centre of mass in the object's frame (scale applied, rotation not).
    private Vector3 _com;
    private int _group;

    // What the engine body was last given, so that changed tuning fields are applied once.
    private float _appliedMass, _appliedDrag, _appliedAngularDrag;
    private bool _appliedKinematic, _appliedGravity, _appliedCcd, _settingsApplied;

    // The object's world pose after the last two steps, for drawing between them.
    private Vector3 _previousPosition, _currentPosition;
    private Quaternion _previousRotation, _currentRotation;

    // Forces and accelerations since the last step, as a velocity change per second of step.
    private Vector3 _pendingAcceleration;
    private bool _hasPending;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            ApplySettings();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            ApplySettings();
        }
    }

    /// <summary>Linear velocity of the centre of mass. Ignored for a kinematic body, which follows its object.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? Vector3.Zero : Body.Velocity;
        set
        {
            if (!CheckFinite(value, nameof(Velocity)) || Body == null) return;
            ApplySettings();
            if (isKinematic) return;
            Body.Velocity = value;
            Body.SetActivationState(true);
            ForgetRest();
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? Vector3.Zero : Body.AngularVelocity;
        set
        {
            if (!CheckFinite(value, nameof(AngularVelocity)) || Body == null) return;
            ApplySettings();
            if (isKinematic) return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
            ForgetRest();
        }
    }

    /// <summary>The physics position of the object's origin; setting it moves body and object at once.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            Quaternion q = Body.Orientation;
            return (Vector3)Body.Position - Vector3.Transform(_com, q);
        }
        set
        {
            if (!CheckFinite(value, nameof(Position))) return;
            Transform.Position = value;
            if (Body != null) Teleport(Transform.Position, Transform.Rotation);
        }
    }

    /// <summary>The physics rotation of the object; setting it turns body and object at once.</summary>
    public Quaternion Rotation
    {
        get => Body == null ? Transform.Rotation : Body.Orientation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() < 1e-12f)
            {
                Report($"{nameof(Rotation)} must be a finite, non-zero quaternion (got {value}).");
                return;
            }
            Transform.Rotation = value;
            if (Body != null) Teleport(Transform.Position, Transform.Rotation);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body == null ? Transform.TransformPoint(Vector3.Zero) : Body.Position;

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>The collision group: bodies sharing a non-zero group do not collide (see <see cref="IgnoreCollisionGroup"/>).</summary>
    public int CollisionGroup
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            World?.OnGroupChanged(this);
        }
    }

    /// <summary>Where to draw the object: between the last two steps for a dynamic body, else the object's pose.</summary>
    public Vector3 RenderPosition
    {
        get
        {
            if (!Interpolates(out var alpha)) return Body == null || isKinematic || MovedInCode() ? Transform.Position : _currentPosition;
            return Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        }
    }

    public Quaternion RenderRotation
    {
        get
        {
            if (!Interpolates(out var alpha)) return Body == null || isKinematic || MovedInCode() ? Transform.Rotation : _currentRotation;
            return Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
        }
    }

    public void CheckContent(Action<string, string> problem)
    {
        PhysicsLimits.CheckMass(problem, nameof(mass), mass);
        PhysicsLimits.CheckDrag(problem, nameof(drag), drag);
        PhysicsLimits.CheckDrag(problem, nameof(angularDrag), angularDrag);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected override void OnDisable() => World?.RemoveBody(this);

    private bool Interpolates(out float alpha)
    {
        alpha = 1;
        if (Body == null || isKinematic || World == null) return false;
        // Moved in code since the last step: draw where it now is.
        if (MovedInCode()) return false;
        // Asleep since an earlier step: it is where it was.
        if (ActiveStep != World.StepCount - 1) return false;
        alpha = World.InterpolationAlpha;
        return true;
    }

    private bool CheckFinite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Report($"{what} must be finite (got {v}); ignored.");
        return false;
    }

    private void Report(string message)
    {
        var runtime = GameObject?.Runtime;
        if (runtime == null) throw new ArgumentException($"{this}: {message}");
        runtime.ReportError(new ArgumentException(message), this);
    }
}
