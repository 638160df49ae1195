/*
 * Drives the follow camera of a headless level frame by frame and checks where it ends up, how it
 * turns, how wide it sees and what blocks its view. Most tests build a Rig, which boots level 1,
 * forces a sling stage and offers a bare probe as target; they then move the probe, step the game
 * and read the camera. The stage decides which behaviour a frame runs, so it is set before the
 * first step. The camera eases toward its goal, which is why tests step hundreds of frames before
 * comparing positions. The last test reads the colliders of a booted level and steps nothing.
 */
using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Tests.Sling;

public class CameraFollowTests
{
    /// <summary>Level 1 with the stage forced and the sling kept from reloading while the test moves a target of its own.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Field initializers run from top to bottom, so the level is booted before the two static
        /// instances below are read. Moved under them, those fields would hold null or objects of
        /// an earlier game.
        /// </summary>
        public readonly HeadlessGame Game = Arena.Level(1);
        public readonly CameraFollow Camera = CameraFollow.instance!;
        public readonly Movement Sling = Movement.instance!;
        public readonly Transform Target;

        public Rig(Stage stage)
        {
            Target = Game.Runtime.CreateObject("Probe").Transform;
            Sling.stage = stage;
        }

        /// <summary>
        /// Stamps the shot time afresh before each frame, so the time since the shot stays near
        /// zero however long the test runs. Without it, runs of 240 frames (four seconds at 60 a
        /// second) would leave the sling time to reload and change the forced stage.
        /// </summary>
        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Sling.timeAtShoot = Game.Runtime.Time.Time;
                Game.Step();
            }
        }
    }

    /// <summary>
    /// The limit applies to the goal, which is the target plus the flying offset, and not to the
    /// target itself. Subtracting offset.Z puts the goal's z at limit - 1 in the first step and at
    /// limit + 2 in the second.
    /// </summary>
    [Fact]
    public void Beyond_the_follow_limit_the_camera_holds_whatever_the_hip_does_until_the_reset()
    {
        var rig = new Rig(Stage.Flying);
        var camera = rig.Camera;
        rig.Camera.SetFlyingTarget(rig.Target);
        var offset = camera.flyingOffset;
        var limit = camera.maxFollowDist;

        rig.Target.Position = new Vector3(0, 0, limit - offset.Z - 1);
        rig.Step(1);
        Assert.False(camera.IsStopped);

        rig.Target.Position = new Vector3(0.5f, 0, limit - offset.Z + 2);
        rig.Step(1);
        // The held place is the goal of the very frame that crossed the limit, sideways shift of
        // 0.5 included; it is not clamped back to the limit.
        var held = rig.Target.Position + offset;
        Assert.True(camera.IsStopped);
        Assert.Equal(held, camera.PosAtStop);

        // Farther on, then back behind the limit: the camera keeps easing toward the first goal past it.
        rig.Target.Position = new Vector3(3, 1, 30);
        rig.Step(60);
        rig.Target.Position = new Vector3(-2, 0, 0);
        rig.Step(240);
        Assert.True(Vector3.Distance(held, camera.Transform.Position) < 0.01f, $"camera at {camera.Transform.Position}, held {held}");

        // The reset lifts the hold at once, but the camera still has to ease back, hence the 240
        // frames before it is compared with the probe's present goal.
        camera.ResetPosition();
        Assert.False(camera.IsStopped);
        rig.Step(240);
        Assert.True(Vector3.Distance(rig.Target.Position + offset, camera.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// Each curve is a straight line with a start value, so even a pull of zero shifts the view: X
    /// gives 0.5 * 2 = 1, Y gives -0.2 * 3 = -0.6, yaw -0.1 * 10 = -1. In the second row the curves
    /// are read at 0.5: X is 1.0 * 2 with the sign of dx, so -2; Y is -0.7 * 3 = -2.1; yaw is 0.6 *
    /// 10 against the sign of dx, so 6; pitch is -0.6 * 0.5 * 20 = -6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, -0.6f, -1f, 0f)]
    [InlineData(-0.5f, 0.5f, -2f, -2.1f, 6f, -6f)]
    [InlineData(1f, 1f, 3f, -3.6f, -11f, -22f)]
    public void The_pull_shifts_and_turns_the_camera_through_its_curves(float dx, float dy, float shiftX, float shiftY, float yaw, float pitch)
    {
        var rig = new Rig(Stage.Pulling);
        var camera = rig.Camera;
        camera.pullingX = AnimationCurve.Linear(0, 0.5f, 1, 1.5f);
        camera.pullingY = AnimationCurve.Linear(0, 0.2f, 1, 1.2f);
        camera.pullingRot = AnimationCurve.Linear(0, 0.1f, 1, 1.1f);
        camera.pullingMult = new Vector3(2, 3, 0);
        camera.rotMultY = 10;
        camera.rotMultX = 20;
        camera.SetFlyingTarget(rig.Target);
        rig.Target.Position = new Vector3(0, 1, 0);
        // Pitch is expected relative to the tilt the camera already has, so that tilt is read
        // before the pull; yaw and roll are compared with absolute angles.
        var startPitch = Norm(camera.Transform.EulerAngles.X);

        // The 99 must have no effect: the depth of the offset stays at its base value. The offset
        // changes within this call, while the transform only follows over the frames stepped
        // further down.
        camera.UpdatePulling(new Vector3(dx, dy, 99));
        var b = camera.baseOffset;
        Assert.Equal(b.X + shiftX, camera.CurrentOffset.X, 4);
        Assert.Equal(b.Y + shiftY, camera.CurrentOffset.Y, 4);
        Assert.Equal(b.Z, camera.CurrentOffset.Z, 4);

        rig.Step(240);
        var euler = camera.Transform.EulerAngles;
        Assert.Equal(yaw, Norm(euler.Y), 2);
        Assert.Equal(startPitch + pitch, Norm(euler.X), 2);
        Assert.Equal(0f, Norm(euler.Z), 2);
        Assert.True(Vector3.Distance(rig.Target.Position + camera.CurrentOffset, camera.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// The speed of 7 is a marker. It still reads 7 after 300 frames, which shows that waiting
    /// frames do not write the field, even though the camera moves during them.
    /// </summary>
    [Fact]
    public void While_the_sling_waits_the_camera_eases_back_to_its_start_pose_and_measures_no_speed()
    {
        var rig = new Rig(Stage.Waiting);
        var camera = rig.Camera;
        var start = camera.Transform.Position;
        var startRotation = camera.Transform.Rotation;
        camera.currentCameraVelocity = 7;
        camera.Transform.Position = start + new Vector3(2, -1, 3);
        camera.Transform.EulerAngles = new Vector3(30, 20, 10);
        rig.Step(300);
        Assert.True(Vector3.Distance(start, camera.Transform.Position) < 0.01f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, camera.Transform.Rotation)) > 0.9999f);
        Assert.Equal(7, camera.currentCameraVelocity);
    }

    /// <summary>
    /// One frame lasts 1/60 s, so a move of 0.1 in a frame must read as a speed of 6. The camera's
    /// own eased step is measured, not the probe's jump of 4.
    /// </summary>
    [Fact]
    public void A_follow_frame_measures_the_speed_of_its_own_move_and_a_camera_at_rest_reads_zero()
    {
        var rig = new Rig(Stage.Flying);
        var camera = rig.Camera;
        camera.SetFlyingTarget(rig.Target);
        rig.Step(2);
        var before = camera.Transform.Position;
        rig.Target.Position += new Vector3(0, 0, 4);
        rig.Step(1);
        var moved = Vector3.Distance(before, camera.Transform.Position);
        Assert.True(moved > 0.1f);
        Assert.Equal(moved * 60f, camera.currentCameraVelocity, 2);
        rig.Step(600);
        Assert.True(camera.currentCameraVelocity < 1e-3f);
    }

    /// <summary>
    /// While waiting, the new base offset is taken from where the camera stands now, so changing
    /// the target does not by itself move the goal away from the camera. In the other stages target
    /// and offset must both stay as they were, which is why they are compared as a pair.
    /// </summary>
    [Theory]
    [InlineData(Stage.Waiting, true)]
    [InlineData(Stage.Pulling, false)]
    [InlineData(Stage.Flying, false)]
    public void Re_anchoring_the_follow_on_another_target_works_only_while_the_sling_waits(Stage stage, bool anchored)
    {
        var rig = new Rig(stage);
        var camera = rig.Camera;
        var before = (camera.target, camera.baseOffset);
        rig.Target.Position = new Vector3(1, 2, 3);
        camera.StartPullingFollow(rig.Target);
        if (anchored)
        {
            Assert.Same(rig.Target, camera.target);
            Assert.Equal(camera.Transform.Position - rig.Target.Position, camera.baseOffset);
        }
        else Assert.Equal(before, (camera.target, camera.baseOffset));
    }

    [Theory]
    [InlineData(1f, true)]   // a crate: the camera rises and looks over it
    [InlineData(12f, false)] // a wall too tall to look over: the camera is pulled in front of it
    public void In_flight_a_prop_between_the_hip_and_the_camera_never_stands_in_its_view_until_it_is_gone(float height, bool over)
    {
        var rig = new Rig(Stage.Flying);
        var camera = rig.Camera;
        camera.SetFlyingTarget(rig.Target);
        // Off to the side of the arena, short of the follow limit: the goal is the hip plus the flying offset.
        rig.Target.Position = new Vector3(6, 1, 2);
        var hip = rig.Target.Position;
        var goal = hip + camera.flyingOffset;
        // Settling with a clear line first proves that the goal is reachable, so a later deviation
        // can only come from the prop.
        rig.Step(240);
        Assert.True(Vector3.Distance(goal, camera.Transform.Position) < 0.01f);

        var prop = rig.Game.Runtime.CreateObject("Prop");
        // The prop is centred on the midpoint of the line, so it cuts the view at either height;
        // its layer must be one the camera's list names, or it would be looked through.
        prop.Transform.Position = Vector3.Lerp(hip, goal, 0.5f);
        prop.AddComponent<BoxCollider>().size = new Vector3(1, height, 1);
        prop.SetLayer(camera.blockingLayers[0]);
        var physics = PhysicsWorld.Of(rig.Game.Runtime);
        var mask = 1 << prop.Layer;
        // The line is tested after each of the 60 frames, not just at the end: evading a prop may
        // not be eased, as the view would be blocked meanwhile. The ray ends at the camera, so a
        // prop behind it does not count.
        for (var frame = 0; frame < 60; frame++)
        {
            rig.Step(1);
            var line = camera.Transform.Position - hip;
            Assert.False(physics.Raycast(hip, line, line.Length(), out _, false, mask), $"frame {frame}: the prop stands between the hip and the camera at {camera.Transform.Position}");
        }
        // Both outcomes clear the line, so distance tells them apart: risen over the crate, the
        // camera is still farther from the hip than the prop; pulled in before the wall, it is
        // nearer.
        var toProp = Vector3.Distance(hip, prop.Transform.Position);
        if (over) Assert.True(camera.Transform.Position.Y > goal.Y + 0.5f && Vector3.Distance(hip, camera.Transform.Position) > toProp, $"the camera at {camera.Transform.Position} did not rise over the crate");
        else Assert.True(Vector3.Distance(hip, camera.Transform.Position) < toProp, $"the camera at {camera.Transform.Position} stayed behind the wall");

        rig.Game.Runtime.Destroy(prop);
        rig.Step(1);
        Assert.True(Vector3.Distance(goal, camera.Transform.Position) > 0.3f, "the way back is eased, not a jump");
        rig.Step(240);
        Assert.True(Vector3.Distance(goal, camera.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// The arena's framing is the angle the lens has at boot, so it and the start position are read
    /// before the first step.
    /// </summary>
    [Fact]
    public void The_view_widens_as_the_camera_flies_in_and_narrows_back_to_the_arena_s_framing_while_the_sling_waits()
    {
        var rig = new Rig(Stage.Flying);
        var camera = rig.Camera;
        var lens = camera.GetComponent<Camera>()!;
        var framed = lens.fieldOfView;
        var start = camera.Transform.Position;
        Assert.True(camera.flyingFieldOfView > framed, "the arena's view is framed narrower than the flight's");
        Assert.True(camera.framingDepth > start.Z + 5, "the framing depth lies ahead of the camera");

        camera.SetFlyingTarget(rig.Target);
        // Halfway to the framing depth: the view is as wide as it must be to keep that depth's size, or the widest.
        rig.Target.Position = new Vector3(0, 1, (start.Z + camera.framingDepth) / 2 - camera.flyingOffset.Z);
        rig.Step(240);
        // The expected angle is worked out from the z the camera really reached, so what is left
        // of the easing does not spoil the comparison.
        var expected = FramingView.FieldOfView(framed, camera.flyingFieldOfView, camera.framingDepth, start.Z, camera.Transform.Position.Z);
        Assert.Equal(expected, lens.fieldOfView, 3);
        // Guards the comparison above, which would also hold if the formula simply returned the
        // arena's angle.
        Assert.True(lens.fieldOfView > framed + 5, $"the view stayed at {lens.fieldOfView} degrees");

        rig.Sling.stage = Stage.Waiting;
        rig.Step(300);
        Assert.Equal(framed, lens.fieldOfView, 2);
    }

    /// <summary>
    /// The mask is built from the camera's own list of layer names, so a prop placed on a layer
    /// outside that list fails here instead of blocking the view in play.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelTests.Levels), MemberType = typeof(LevelTests))]
    public void Every_prop_of_an_arena_keeps_the_follow_camera_out(int level)
    {
        var game = Arena.Level(level);
        var camera = CameraFollow.instance!;
        var mask = 0;
        foreach (var name in camera.blockingLayers) mask |= 1 << game.Runtime.Layers.NameToLayer(name);
        var props = 0;
        foreach (var collider in game.FindAll<Collider>())
        {
            // the props are what the arena places besides its enemies and barrels
            if (collider.Transform.Parent?.GameObject.Name != "Arena") continue;
            if (collider.GetComponent<Enemy>() != null || collider.GetComponent<Barrel>() != null) continue;
            props++;
            Assert.True((mask & (1 << collider.GameObject.Layer)) != 0, $"Level {level}: {collider.GameObject.Path} is on no layer the camera keeps out of");
        }
        // Without this count a level whose props were not found under "Arena" would pass with
        // nothing checked.
        Assert.True(props > 0, $"Level {level} has no props");
    }

    /// <summary>
    /// Turns an angle read as 0 to 360 into one between -180 and 180, so that a turn to the other
    /// side compares as negative: 354 becomes -6, while 180 stays 180.
    /// </summary>
    private static float Norm(float degrees) => degrees > 180 ? degrees - 360 : degrees;
}
