/*
 * Rebuilds a BenchScene as plain Jitter2 bodies, shapes and constraints, so that a step costs only
 * the engine's own work. The constructor sets up the world, then the floor, the ragdolls and the
 * barrels. AddRagdoll copies poses, masses, drags and joint limits out of the template, with Shape
 * and Turned converting colliders and Damping converting drag. After that the caller drives Step,
 * and may call Blast between steps. All of it works on the one world the constructor made.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using EngineHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using HingeJoint = Slingfall.Platform.Physics.HingeJoint;
using Joint = Slingfall.Platform.Physics.Joint;

namespace Slingfall.Bench.Physics;

/// <summary>
/// The same scene built straight on Jitter2, with no components, no pose sync and no callbacks: the
/// baseline our layer is measured against. It reads the template's numbers but none of our code runs per step.
/// </summary>
internal sealed class RawScene
{
    private readonly World _world;

    public RawScene(BenchScene scene, GameObject template, bool multiThreaded)
    {
        MultiThreaded = multiThreaded;
        _world = new World
        {
            Gravity = new Vector3(0, -9.81f, 0),
            SubstepCount = 2,
            SolverIterations = (6, 4),
            AllowDeactivation = scene.Sleep,
            SolveMode = SolveMode.Deterministic,
        };
        // One object per ragdoll in each body's tag: bodies with the same tag do not collide.
        _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b)
            && !(a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.Tag != null && ReferenceEquals(sa.RigidBody.Tag, sb.RigidBody.Tag));

        var floor = _world.CreateRigidBody();
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0, the level that the
        // scene's heights are measured from.
        floor.Position = new JVector(0, -0.5f, 0);
        floor.AddShape(new BoxShape(60, 1, 60));
        floor.MotionType = MotionType.Static;
        floor.Friction = PhysicsWorld.Friction;

        foreach (var (position, rotation) in scene.Ragdolls) AddRagdoll(template, position, rotation);
        foreach (var at in scene.Barrels)
        {
            var b = _world.CreateRigidBody();
            b.Position = at;
            b.AddShape(new BoxShape(BenchScene.BarrelSize));
            b.SetMassInertia(BenchScene.BarrelMass);
            b.Damping = (0, Damping(0.05f));
            b.Friction = PhysicsWorld.Friction;
        }
    }

    public bool MultiThreaded { get; }

    public int AwakeCount => _world.RigidBodies.ActiveCount;

    public void Step() => _world.Step(PhysicsWorld.StepSeconds, MultiThreaded);

    /// <summary>The explosion push of <see cref="Rigidbody.AddExplosionForce"/>, as a velocity change, on every body.</summary>
    public void Blast(Vector3 centre, float strength, float radius, float upwards)
    {
        foreach (var b in _world.RigidBodies)
        {
            // Leaves the static floor alone.
            if (b.MotionType != MotionType.Dynamic) continue;
            var offset = (Vector3)b.Position - centre;
            var d = offset.Length();
            if (d > radius) continue;
            // The lift is added to the unit direction before normalising again, so it tilts the
            // push without strengthening it: with upwards = 1, a body level with the centre flies
            // off at 45 degrees. A body exactly at the centre has no direction of its own and
            // skips the division by zero.
            var direction = Vector3.Normalize((d > 0 ? offset / d : Vector3.Zero) + new Vector3(0, upwards, 0));
            // The push fades linearly to nothing at the radius: strength 12 and radius 4 give a
            // body 2 away a change of 12 * (1 - 2 / 4) = 6. Mass plays no part.
            b.Velocity += direction * (strength * (1 - d / radius));
            // Wakes bodies that have gone to sleep, so that the new velocity takes effect.
            b.SetActivationState(true);
        }
    }

    /// <summary>
    /// Turns a drag per second into the fraction of velocity the engine removes in a step. What
    /// remains is 1 / (1 + k), which stays above zero for any drag from zero up: a drag of 6 at
    /// 1/60 s gives k = 0.1, so about 0.091 is lost and 0.909 kept.
    /// </summary>
    private static float Damping(float perSecond)
    {
        var k = perSecond * PhysicsWorld.StepSeconds;
        return k / (1 + k);
    }

    private void AddRagdoll(GameObject template, Vector3 position, Quaternion rotation)
    {
        // A fresh object for each ragdoll, compared by reference in the world's filter: parts of
        // one ragdoll pass through each other but still hit other ragdolls. Floor and barrels keep
        // a null tag, which the filter never treats as a shared group.
        var group = new object();
        var bodies = new Dictionary<Rigidbody, RigidBody>();
        foreach (var part in template.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            var t = part.Transform;
            var worldRotation = rotation * t.Rotation;
            var worldPosition = position + Vector3.Transform(t.Position, rotation);
            var collider = part.GameObject.GetComponent<Collider>()!;
            var center = collider.LocalCenter;
            var body = _world.CreateRigidBody();
            // The shape is added without an offset, so the body itself has to sit at the
            // collider's centre rather than at the part's origin.
            body.Position = worldPosition + Vector3.Transform(center, worldRotation);
            body.Orientation = worldRotation;
            body.AddShape(Shape(collider));
            // Comes after AddShape because the inertia is worked out from the shape.
            body.SetMassInertia(part.mass);
            body.Damping = (Damping(part.drag), Damping(part.angularDrag));
            body.Friction = PhysicsWorld.Friction;
            body.Tag = group;
            bodies[part] = body;
        }
        // A second pass, since a joint may connect to any part and both bodies must already be in
        // the dictionary.
        foreach (var joint in template.GetComponentsInChildren<Joint>(includeInactive: true))
        {
            var t = joint.Transform;
            var own = bodies[joint.GameObject.GetComponent<Rigidbody>()!];
            var other = bodies[joint.connectedBody!];
            var worldRotation = rotation * t.Rotation;
            // The anchor goes from the joint's local space into the template's, then through the
            // same turn and shift as the bodies, so the pivot matches where they were placed.
            JVector pivot = position + Vector3.Transform(t.TransformPoint(joint.anchor), rotation);
            switch (joint)
            {
                case CharacterJoint c:
                    JVector axis = Vector3.Normalize(Vector3.Transform(c.axis, worldRotation));
                    // Three constraints make up one character joint: the socket holds the pivot
                    // together, the cone limits the swing away from the axis, and the last limits
                    // the twist around it.
                    _world.CreateConstraint<BallSocket>(other, own).Initialize(pivot);
                    _world.CreateConstraint<ConeLimit>(other, own).Initialize(axis, AngularLimit.FromDegree(0, c.swingLimit));
                    _world.CreateConstraint<TwistAngle>(other, own).Initialize(axis, axis, AngularLimit.FromDegree(c.lowTwistLimit, c.highTwistLimit));
                    break;
                case HingeJoint h:
                    JVector hingeAxis = Vector3.Normalize(Vector3.Transform(h.axis, worldRotation));
                    _ = new EngineHinge(_world, other, own, pivot, hingeAxis, AngularLimit.FromDegree(h.minAngle, h.maxAngle), JointDrive.None);
                    break;
            }
        }
    }

    private static RigidBodyShape Shape(Collider collider) => collider switch
    {
        BoxCollider b => new BoxShape(b.size),
        SphereCollider s => new SphereShape(s.radius),
        CapsuleCollider c => Turned(new CapsuleShape(c.radius, c.height - 2 * c.radius), c.direction),
        _ => throw new NotSupportedException(collider.GetType().Name),
    };

    /// <summary>
    /// The engine's capsule stands along Y, so a quarter turn lays it along X or Z.
    /// </summary>
    private static RigidBodyShape Turned(RigidBodyShape shape, CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => new TransformedShape(shape, JMatrix.CreateRotationZ(-MathF.PI / 2)),
        CapsuleDirection.Z => new TransformedShape(shape, JMatrix.CreateRotationX(MathF.PI / 2)),
        _ => shape,
    };
}
