/*
 * Checks that a resting hierarchy of bodies still reacts to whatever may disturb it, and that
 * objects and bodies agree on their poses afterwards. Most tests build a Pile, which lets its
 * boxes fall asleep, then make one change and run a frame or more. Throughout, the pose of an
 * object (Transform.Position) is told apart from that of its body (Rigidbody.Position), since a
 * change to one has to reach the other or be undone. The last two tests need no pile and look at a
 * kinematic and an awake body alone.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>
/// The steps skip a hierarchy with nothing awake, kinematic or touched in it: every reason to look at it
/// must still be seen.
/// </summary>
public class SleepingHierarchyTests
{
    private sealed class Pile
    {
        public readonly Runtime Rt = Sim.NewRuntime();
        public readonly GameObject Root;
        /// <summary>
        /// Right hangs under Left, so there is a body below a body, while Elsewhere is a root of
        /// its own and shows whether a touch leaks into another hierarchy.
        /// </summary>
        public readonly Rigidbody Left, Right, Elsewhere;

        public Pile()
        {
            Rt.Floor();
            Root = Rt.CreateObject("Pile");
            var middle = Rt.CreateObject("Middle", Root.Transform);
            Left = Rt.Box("Left", new Vector3(-2, 0.5f, 0), parent: middle.Transform);
            Right = Rt.Box("Right", new Vector3(2, 0.5f, 0), parent: Left.Transform);
            Elsewhere = Rt.Box("Elsewhere", new Vector3(6, 0.5f, 0));
            // Each test needs a sleeping start, so the pile gets three seconds to settle and the
            // assertion stops the test here if it has not. Without it a case could pass merely
            // because a body was still awake.
            Rt.RunSeconds(3);
            Assert.True(Left.IsSleeping && Right.IsSleeping && Elsewhere.IsSleeping, "the pile rests first");
        }
    }

    /// <summary>
    /// Each string must match a case label in the test below; one without a case ends in the
    /// default branch and throws.
    /// </summary>
    public static TheoryData<string> Touches => new()
    {
        "root moved", "in-between object moved", "body's object moved", "turned kinematic, then root moved", "impulse", "force",
        "gravity off, then pushed up", "root re-parented, then its new parent moved", "same pose set again",
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Each_touch_of_a_sleeping_hierarchy_is_seen(string touch)
    {
        var p = new Pile();
        var left = p.Left.Transform;
        var right = p.Right.Transform;
        // Middle carries no body, so moving it tests an object between the root and the first
        // body.
        var middle = left.Parent!;
        switch (touch)
        {
            case "root moved":
                p.Root.Transform.Position = new Vector3(0, 0, 10);
                p.Rt.Frame(Sim.Frame);
                // Dynamic bodies are not carried: the objects are put back where the bodies are.
                AssertNear(new Vector3(-2, 0.5f, 0), left.Position, 0.01f);
                AssertNear(new Vector3(2, 0.5f, 0), right.Position, 0.01f);
                // Putting the objects back must not wake the body: its own pose never changed.
                Assert.True(p.Left.IsSleeping);
                break;
            case "in-between object moved":
                middle.LocalPosition = new Vector3(0, 0, -7);
                p.Rt.Frame(Sim.Frame);
                AssertNear(new Vector3(-2, 0.5f, 0), left.Position, 0.01f);
                AssertNear(new Vector3(2, 0.5f, 0), right.Position, 0.01f);
                break;
            case "body's object moved":
                // Unlike a moved ancestor, a move of the body's own object does carry the body
                // along. Right is the lowest in the chain, so Left has to stay where it was.
                right.Position = new Vector3(2, 0.5f, 5);
                p.Rt.RunSeconds(0.2f);
                AssertNear(new Vector3(2, 0.5f, 5), p.Right.Position, 0.02f);
                AssertNear(new Vector3(-2, 0.5f, 0), p.Left.Position, 0.01f);
                break;
            case "turned kinematic, then root moved":
                // The frame between the switch and the move keeps them two separate changes. The
                // root's move must then be noticed on its own, with Left kinematic and Right still
                // dynamic below it.
                p.Left.IsKinematic = true;
                p.Rt.Frame(Sim.Frame);
                p.Root.Transform.Position = new Vector3(0, 0, 10);
                p.Rt.Frame(Sim.Frame);
                // The kinematic body goes with its object; the dynamic one below it stays.
                Assert.Equal(10, p.Left.Position.Z, 3);
                Assert.Equal(0, p.Right.Position.Z, 2);
                AssertNear(new Vector3(2, 0.5f, 0), right.Position, 0.01f);
                break;
            case "impulse":
                // 6 units per second over 0.3 s would be 1.8 units on a free path; the bound of
                // 0.5 leaves room for friction with the floor.
                p.Left.AddForce(new Vector3(0, 0, 6), ForceMode.VelocityChange);
                p.Rt.RunSeconds(0.3f);
                Assert.True(left.Position.Z > 0.5f, $"left moved: {left.Position}");
                break;
            case "force":
                // A force acts over the very next step, not one step late.
                p.Left.AddForce(new Vector3(0, 0, 600), ForceMode.Acceleration);
                p.Rt.Frame(Sim.Frame);
                Assert.True(p.Left.Velocity.Z > 9, $"left took the push in one step: {p.Left.Velocity}");
                break;
            case "gravity off, then pushed up":
                // Rising at 2 units per second from 0.5 brings the box near 2.5 after a second.
                // Had gravity still acted, the same push would lift it only about 0.2, well short
                // of 1.5.
                p.Right.UseGravity = false;
                p.Right.AddForce(new Vector3(0, 2, 0), ForceMode.VelocityChange);
                p.Rt.RunSeconds(1);
                Assert.True(right.Position.Y > 1.5f, $"right floats up: {right.Position}");
                break;
            case "root re-parented, then its new parent moved":
                var holder = p.Rt.CreateObject("Holder");
                // The holder stands at the origin and the local pose is kept, so this step alone
                // shifts nothing. The frame after it lets the new parentage be taken in before the
                // holder moves, which makes that move the only thing left to notice.
                p.Root.Transform.SetParent(holder.Transform, worldPositionStays: false);
                p.Rt.Frame(Sim.Frame);
                holder.Transform.Position = new Vector3(0, 0, -9);
                p.Rt.Frame(Sim.Frame);
                AssertNear(new Vector3(-2, 0.5f, 0), left.Position, 0.01f);
                AssertNear(new Vector3(2, 0.5f, 0), right.Position, 0.01f);
                break;
            case "same pose set again":
                // Compared exactly below, without a tolerance, because nothing may be recomputed
                // into a slightly different value.
                var before = right.Position;
                // The setters really run here, on the body's object and on the root, only with
                // values equal to the present ones.
                right.LocalPosition = right.LocalPosition;
                p.Root.Transform.Position = p.Root.Transform.Position;
                p.Rt.Frame(Sim.Frame);
                Assert.Equal(before, right.Position);
                Assert.True(p.Right.IsSleeping, "setting a pose to itself is not a move");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(touch), touch, null);
        }
        // The other hierarchy was never touched.
        Assert.True(p.Elsewhere.IsSleeping);
        AssertNear(new Vector3(6, 0.5f, 0), p.Elsewhere.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_root_re_parented_is_seen_even_when_the_two_hierarchies_count_alike()
    {
        var p = new Pile();
        var holder = p.Rt.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, -9);
        // The version has to read the same before and after the re-parenting, so that comparing
        // counts alone would miss it. The loop assigns the holder's scale until its count is one
        // below the root's, and SetParent adds the last one: with seen at 7, the holder is raised
        // to 6 and the root reads 7 again. Each assignment must raise the count although the scale
        // stays the same, or the loop would not end.
        var seen = p.Root.Transform.HierarchyVersion;
        while (holder.Transform.HierarchyVersion < seen - 1) holder.Transform.LocalScale = Vector3.One;

        // With the local pose kept, the holder's offset would drag the objects to z = -9, so a
        // change that went unseen shows up in the positions below.
        p.Root.Transform.SetParent(holder.Transform, worldPositionStays: false);
        Assert.Equal(seen, p.Root.Transform.HierarchyVersion);
        p.Rt.Frame(Sim.Frame);

        AssertNear(new Vector3(-2, 0.5f, 0), p.Left.Transform.Position, 0.01f);
        AssertNear(new Vector3(2, 0.5f, 0), p.Right.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_sleeping_body_that_wakes_from_a_hit_writes_its_pose_again()
    {
        var p = new Pile();
        // The ball starts 3 units away; less its radius and half the box, that is a gap of 2,
        // covered in about 0.13 s. The rest of the half second lets the box, asleep until then,
        // move on.
        p.Rt.Ball("Shot", new Vector3(6, 0.5f, -3)).Velocity = new Vector3(0, 0, 15);
        p.Rt.RunSeconds(0.5f);
        Assert.True(p.Elsewhere.Transform.Position.Z > 0.3f, $"the hit box moved: {p.Elsewhere.Transform.Position}");
        // Exact equality: once awake, the body's pose is copied to the object and not merely
        // approached.
        Assert.Equal(p.Elsewhere.Position, p.Elsewhere.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_once_stops_where_its_object_stopped()
    {
        var rt = Sim.NewRuntime();
        var grab = rt.Box("Grab", new Vector3(0, 3, 0));
        grab.IsKinematic = true;
        rt.RunSeconds(1);

        // A single move followed by 30 frames without one. A velocity left over from it would show
        // both as drift past x = 1 and as a reading other than zero.
        grab.Transform.Position = new Vector3(1, 3, 0);
        rt.RunSeconds(0.5f);

        AssertNear(new Vector3(1, 3, 0), grab.Position, 1e-3f);
        Assert.Equal(Vector3.Zero, grab.Velocity);
    }

    [Fact]
    public void A_drag_set_directly_on_an_awake_body_takes_effect_at_its_next_step()
    {
        var rt = Sim.NewRuntime();
        var ball = rt.Ball("Ball", new Vector3(0, 5, 0));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(4, 0, 0);
        rt.Run(5);

        // Changed only after five frames of motion, so the body has already been stepped with its
        // former drag. With gravity off and nothing in the way, only the new drag can bring 4 down
        // below 1.
        ball.drag = 60;
        rt.Run(10);

        Assert.True(ball.Velocity.X < 1, $"the drag slowed it: {ball.Velocity}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
