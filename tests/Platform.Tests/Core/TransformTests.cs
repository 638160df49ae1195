/*
 * Checks Transform and EulerMath against hand-worked numbers: how angles turn vectors and read
 * back, where LookAt points, how a child follows its parent and what reparenting keeps. Angles are
 * in degrees, with +x right, +y up and +z forward at zero rotation. Most tests use objects that
 * belong to no runtime, since a transform works without one; the last takes a TestGame because it
 * looks at the scene's roots.
 */
using System.Numerics;

namespace Slingfall.Platform.Tests.Core;

public sealed class TransformTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Euler angles (x, y, z), a vector, where the rotation takes it. The order is z, then x, then y.</summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        { V(0, 90, 0), V(0, 0, 1), V(1, 0, 0) },
        { V(0, -90, 0), V(0, 0, 1), V(-1, 0, 0) },
        { V(0, 90, 0), V(1, 0, 0), V(0, 0, -1) },
        { V(90, 0, 0), V(0, 0, 1), V(0, -1, 0) },
        { V(0, 0, 90), V(1, 0, 0), V(0, 1, 0) },
        { V(90, 90, 0), V(0, 0, 1), V(0, -1, 0) }, // y first would give (1, 0, 0)
        { V(0, 90, 90), V(1, 0, 0), V(0, 1, 0) }, // y first would give (0, 0, -1)
        { V(90, 0, 90), V(1, 0, 0), V(0, 0, 1) }, // x first would give (0, 1, 0)
        { V(0, 180, 0), V(0, 0, 1), V(0, 0, -1) },
        { V(0, 45, 0), V(0, 0, 1), V(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)) },
    };

    /// <summary>
    /// Each row goes through a Transform and through EulerMath directly, so the two have to agree.
    /// For (90, 90, 0) and +z, the z turn does nothing, the x turn takes the vector to -y, and the
    /// y turn leaves it there because it lies on the axis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_vectors_by_the_plain_formulas_z_then_x_then_y(Vector3 euler, Vector3 v, Vector3 expected)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = euler;
        MathAssert.Near(expected, t.TransformDirection(v));
        MathAssert.Near(expected, Vector3.Transform(v, EulerMath.FromEuler(euler)));
    }

    /// <summary>Set, then read back in [0, 360).</summary>
    public static TheoryData<Vector3, Vector3> EulerReadBack => new()
    {
        { V(0, 0, 0), V(0, 0, 0) },
        { V(10, 20, 30), V(10, 20, 30) },
        { V(-10, -20, -30), V(350, 340, 330) },
        { V(0, 370, 0), V(0, 10, 0) },
        { V(0, 720, 0), V(0, 0, 0) },
        { V(0, -360, 0), V(0, 0, 0) },
        { V(45, 200, 100), V(45, 200, 100) },
        { V(300, 359, 1), V(300, 359, 1) },
        { V(89, 30, 0), V(89, 30, 0) },
        { V(89.8f, 30, 40), V(89.8f, 30, 40) }, // near vertical: the roll must not be dropped
        { V(90, 30, 0), V(90, 30, 0) },
        { V(270, 30, 0), V(270, 30, 0) },
    };

    /// <summary>
    /// Different angles can make the same rotation: (100, 0, 0) equals (80, 180, 180). The rows
    /// therefore keep x within 90 degrees of level, where the angles set are the ones expected
    /// back, apart from whole turns.
    /// </summary>
    [Theory]
    [MemberData(nameof(EulerReadBack))]
    public void Euler_angles_read_back_wrapped_into_0_to_360(Vector3 set, Vector3 expected)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = set;
        var read = t.LocalEulerAngles;
        // Near a vertical pitch the sine is almost flat (about 0.999994 at 89.8 degrees), so float
        // rounding moves the angles more there; they get 0.02 degrees of room.
        MathAssert.Near(expected, read, 2e-2f);
        MathAssert.SameRotation(EulerMath.FromEuler(set), EulerMath.FromEuler(read));
    }

    /// <summary>
    /// With x anywhere in two turns either way, the angles read may differ from those set and still
    /// be right. Only their range and the rotation they make are compared.
    /// </summary>
    [Fact]
    public void Any_rotation_reads_back_as_angles_in_range_that_make_the_same_rotation()
    {
        // A fixed seed gives the same 2000 rotations in each run.
        var random = new GameRandom(5);
        for (var i = 0; i < 2000; i++)
        {
            var set = V(random.Range(-720f, 720f), random.Range(-720f, 720f), random.Range(-720f, 720f));
            var read = EulerMath.ToEuler(EulerMath.FromEuler(set));
            foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.99999f);
            MathAssert.SameRotation(EulerMath.FromEuler(set), EulerMath.FromEuler(read));
        }
    }

    /// <summary>
    /// Each row holds the Euler angles, then the expected forward, right and up. A pitch of -90,
    /// for instance, tips forward to +y and up to -z while right stays at +x.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    public void Forward_right_and_up_follow_the_rotation(float ex, float ey, float ez, float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = V(ex, ey, ez);
        MathAssert.Near(V(fx, fy, fz), t.Forward);
        MathAssert.Near(V(rx, ry, rz), t.Right);
        MathAssert.Near(V(ux, uy, uz), t.Up);
    }

    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, -5)]
    [InlineData(1, 2, 3)]
    [InlineData(0, 4, 0)] // straight up: still a valid rotation
    [InlineData(0, -4, 0.001f)]
    public void LookAt_points_forward_at_the_target_and_keeps_the_object_upright(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        // Away from the origin, so that taking the target for a direction would give a wrong
        // answer. The row's x, y and z are the offset from here to the target.
        t.Position = V(1, 1, 1);
        var target = V(1 + x, 1 + y, 1 + z);
        t.LookAt(target);

        MathAssert.Near(Vector3.Normalize(V(x, y, z)), t.Forward);
        // Looking straight up puts forward in line with world up, where a cross product of the two
        // is zero and normalising it would give NaN.
        Assert.True(float.IsFinite(t.Rotation.W));
        // A level target leaves up at +y. A sloped one tilts up along with the pitch, so there the
        // right side is checked instead.
        if (MathF.Abs(y) < 1e-3f) MathAssert.Near(Vector3.UnitY, t.Up);
        else Assert.Equal(0f, t.Right.Y, 3); // level right side: no roll
    }

    [Fact]
    public void LookAt_its_own_position_and_a_forward_set_leave_sensible_rotations()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = V(0, 30, 0);
        // The direction to itself is zero and points nowhere, so the rotation has to stay at 30
        // degrees.
        t.LookAt(t.Position);
        Assert.Equal(30f, t.EulerAngles.Y, 3);

        // Has length 2, so the setter must take directions that are not unit vectors.
        t.Forward = V(0, 0, -2);
        MathAssert.Near(V(0, 0, -1), t.Forward);
        MathAssert.Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void A_child_is_placed_by_its_parent_s_position_rotation_and_scale()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = V(1, 2, 3);
        parent.EulerAngles = V(0, 90, 0);
        parent.LocalScale = V(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = V(1, 0, 0);
        child.LocalEulerAngles = V(0, 90, 0);
        child.LocalScale = V(1, 3, 1);

        MathAssert.Near(V(1, 2, 1), child.Position); // (1,0,0) scaled by 2 and turned to -z
        // The parent's 90 degrees and the child's own 90 about the same axis.
        Assert.Equal(180f, child.EulerAngles.Y, 3);
        MathAssert.Near(V(2, 6, 2), child.LossyScale);
        MathAssert.Near(V(0, 0, -1), child.Forward);

        child.Position = V(1, 2, 7);
        // The world offset from the parent is (0, 0, 4); turning it back by 90 degrees gives (-4,
        // 0, 0), and dividing by the scale of 2 gives (-2, 0, 0).
        MathAssert.Near(V(-2, 0, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // To stand unturned in the world the child has to cancel the parent's 90 degrees, and -90
        // reads back as 270.
        Assert.Equal(270f, child.LocalEulerAngles.Y, 3);

        var p = V(0.5f, -1, 2);
        MathAssert.Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        MathAssert.Near(p, child.InverseTransformDirection(child.TransformDirection(p)));
    }

    public static TheoryData<string, bool> Reparentings
    {
        get
        {
            var data = new TheoryData<string, bool>();
            // The rows carry only a label; the test builds the objects for it, so every row starts
            // from fresh ones.
            foreach (var move in new[] { "root to parent", "parent to other parent", "parent to root", "parent to its grandchild's sibling" })
            {
                data.Add(move, true);
                data.Add(move, false);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Reparentings))]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked(string move, bool keepWorldPose)
    {
        // Scales are the same on all three axes throughout. An uneven scale above a turned child
        // would shear it, and no position, rotation and scale could then keep its world pose.
        var a = Make("A", null, V(1, 2, 3), V(0, 90, 0), V(2, 2, 2));
        var b = Make("B", null, V(-4, 0, 1), V(30, 0, 10), V(1, 1, 1));
        var b1 = Make("B1", b, V(0, 1, 0), V(0, 0, 45), V(0.5f, 0.5f, 0.5f));
        // With the world pose kept, the local scale has to make up for the new parent: O at world
        // scale 1 moved under A, scaled by 2, needs 0.5.
        var (obj, to) = move switch
        {
            "root to parent" => (Make("O", null, V(5, 5, 5), V(10, 20, 30), V(1, 1, 1)), a),
            "parent to other parent" => (Make("O", a, V(1, 0, 0), V(0, 45, 0), V(1, 1, 1)), b),
            "parent to root" => (Make("O", b, V(1, 0, 2), V(0, 10, 0), V(1, 1, 1)), null),
            _ => (Make("O", a, V(0, 0, 1), V(5, 5, 5), V(1, 1, 1)), b1),
        };
        // Both poses are read before the move, because SetParent rewrites one of them to keep the
        // other.
        var (worldPos, worldRot, worldScale) = (obj.Position, obj.Rotation, obj.LossyScale);
        var (localPos, localRot, localScale) = (obj.LocalPosition, obj.LocalRotation, obj.LocalScale);

        obj.SetParent(to, keepWorldPose);

        Assert.Same(to, obj.Parent);
        // The link has two ends, and the new parent's list must agree with Parent.
        if (to != null) Assert.Contains(obj, to.Children);
        if (keepWorldPose)
        {
            MathAssert.Near(worldPos, obj.Position);
            MathAssert.SameRotation(worldRot, obj.Rotation);
            MathAssert.Near(worldScale, obj.LossyScale);
        }
        else
        {
            MathAssert.Near(localPos, obj.LocalPosition);
            MathAssert.SameRotation(localRot, obj.LocalRotation);
            MathAssert.Near(localScale, obj.LocalScale);
        }
    }

    private static Transform Make(string name, Transform? parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = new GameObject(name).Transform;
        // Attached first and without keeping the world pose, so the values set next are relative
        // to the parent.
        if (parent != null) t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    [Fact]
    public void Parenting_under_its_own_descendant_is_refused()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        // Going through with this would close a loop in which neither object has a root.
        var e = Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Contains("own child", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the hierarchy as it was, with A still at the top.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Reparenting_in_a_running_scene_updates_the_scene_roots_and_paths()
    {
        var game = new TestGame();
        var a = game.Runtime.CreateObject("A");
        var b = game.Runtime.CreateObject("B");
        // Read once and compared after each move, so the list has to follow the scene and not be a
        // snapshot.
        var roots = game.Runtime.Scenes.Active.RootObjects;

        b.Transform.SetParent(a.Transform);
        Assert.Equal([a], roots);
        Assert.Equal("A/B", b.Path);
        Assert.Same(b.Transform, a.Transform.Find("B"));

        b.Transform.SetParent(null);
        // B comes back at the end of the roots.
        Assert.Equal([a, b], roots);
        Assert.Equal("B", b.Path);
        Assert.Equal(0, a.Transform.ChildCount);
    }
}
