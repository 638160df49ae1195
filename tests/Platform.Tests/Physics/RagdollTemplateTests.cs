/*
 * Loads the real ragdoll file and tests it as a physical object: its structure, its settling after
 * a drop, its contacts, and being carried and thrown. LoadTemplate wraps the file in a minimal set
 * of content and runs it through the loader, and the tests then instantiate the result in a fresh
 * runtime. The hip is the root of the joint tree and comes first among the bodies, which is why
 * the tests take it as bodies[0]. Joint separation, tracked as a worst case over many frames, is
 * the measure of whether the figure holds together.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>The ragdoll template in content/, loaded through the content loader and dropped on a floor.</summary>
public class RagdollTemplateTests
{
    /// <summary>
    /// The order matters, as the test compares it with the bodies in the order the hierarchy yields
    /// them: a parent part comes before the parts that hang on it, and each limb is followed to its
    /// end before the next begins.
    /// </summary>
    private static readonly string[] PartNames =
    [
        "Hip", "Spine", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    ];

    /// <summary>
    /// Turns a path relative to the repository into a full one, by climbing from the test's output
    /// folder until a folder holds the solution file. This makes the result independent of the
    /// working directory and of how deep the output folder lies. It throws if the top of the drive
    /// is reached first.
    /// </summary>
    internal static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("Slingfall.sln not found above the test folder.");
    }

    /// <summary>The template as the game gets it: through the loader, from the real file.</summary>
    internal static GameObject LoadTemplate()
    {
        // The fixture is disposed when the method returns, so callers use only the template object
        // and not the fixture's files. The build list and the empty scene are there just to give
        // the loader a complete set.
        using var content = new Content.ContentFixture(new()
        {
            ["build.json"] = """{ "scenes": ["scenes/Loader.json"] }""",
            ["scenes/Loader.json"] = """{ "name": "Level Loader", "objects": [] }""",
            ["templates/Ragdoll.json"] = File.ReadAllText(RepoFile("content/templates/Ragdoll.json")),
            // The face's parts name their own material.
            ["materials/Eye.json"] = File.ReadAllText(RepoFile("content/materials/Eye.json")),
        });
        return content.Load().Template("Ragdoll");
    }

    [Fact]
    public void The_template_loads_with_eleven_bodies_hip_first_and_twenty_kilograms()
    {
        var template = LoadTemplate();
        // Inactive parts are counted too, so a switched-off part cannot slip past the name and
        // mass checks.
        var bodies = template.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        Assert.Equal(PartNames, bodies.Select(b => b.Name));
        Assert.Equal("Hip", template.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(20f, bodies.Sum(b => b.mass), 4);
        Assert.All(bodies, b => Assert.Single(b.GameObject.GetComponents<Collider>()));
        // Every part but the hip hangs on its parent part.
        Assert.All(bodies.Skip(1), b => Assert.Same(b.Transform.Parent!.GameObject.GetComponent<Rigidbody>(), b.GetComponent<Joint>()!.connectedBody));
        Assert.NotNull(template.GetComponent<IgnoreCollisionGroup>());
    }

    [Theory]
    [InlineData(1.0f, 0, 0, 90)]     // on its side
    [InlineData(0.8f, 80, 20, 0)]    // face down
    [InlineData(0.7f, 20, 0, -30)]   // tilted back and sideways
    public void A_dropped_ragdoll_comes_to_rest_within_three_seconds_without_exploding_or_sinking(float height, float pitch, float yaw, float roll)
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var ragdoll = rt.Instantiate(LoadTemplate(), new Vector3(0, height, 0), EulerMath.FromEuler(pitch, yaw, roll));
        var bodies = ragdoll.GetComponentsInChildren<Rigidbody>();
        var joints = ragdoll.GetComponentsInChildren<Joint>();
        Assert.Equal(11, bodies.Count);

        // Kept over the whole fall, because a joint may tear open on impact and close again before
        // the final check.
        var worstSeparation = 0f;
        // 180 frames at 60 a second are the three seconds allowed.
        for (var frame = 0; frame < 180; frame++)
        {
            rt.Frame(Sim.Frame);
            worstSeparation = MathF.Max(worstSeparation, joints.Max(j => j.Separation));
        }

        var hip = bodies[0].WorldCenterOfMass;
        // Only the horizontal distance counts here. Height is checked per part below.
        Assert.True(new Vector2(hip.X, hip.Z).Length() < 1.5f, $"the hip flew off to {hip}");
        Assert.All(bodies, b =>
        {
            Assert.True(b.Velocity.Length() < 0.1f, $"{b.Name} still moves at {b.Velocity.Length()} m/s");
            Assert.True(b.AngularVelocity.Length() < 0.5f, $"{b.Name} still turns at {b.AngularVelocity.Length()} rad/s");
            // Nothing below the floor beyond the contact slop: the thinnest part is 5 cm thick.
            Assert.True(b.WorldCenterOfMass.Y > 0.03f, $"{b.Name} sank to {b.WorldCenterOfMass.Y}");
            // The hand is the farthest part from the hip, 0.83 m away.
            Assert.True(Vector3.Distance(b.WorldCenterOfMass, hip) < 1f, $"{b.Name} came off to {b.WorldCenterOfMass}");
        });
        Assert.True(worstSeparation < 0.05f, $"a joint came apart by {worstSeparation} m during the fall");
        // Much stricter than the bound for the fall: impacts may stretch a joint by up to 5 cm,
        // but at rest less than 5 mm may remain.
        Assert.True(joints.Max(j => j.Separation) < 0.005f, "joints hold at rest");
    }

    [Fact]
    public void Parts_of_one_ragdoll_never_collide_with_each_other_but_do_with_another_ragdoll()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var template = LoadTemplate();
        var lower = rt.Instantiate(template, new Vector3(0, 0.3f, 0), EulerMath.FromEuler(90, 0, 0));
        var upper = rt.Instantiate(template, new Vector3(-0.8f, 1f, 1.1f), EulerMath.FromEuler(90, 90, 0));   // across the lower one's hip
        // Each log is paired with its ragdoll's root, so that a contact can be judged as inside
        // one figure or between the two. The logs are attached before the first frame, so no early
        // contact is missed.
        var logs = new List<(GameObject Root, ContactLog Log)>();
        foreach (var root in new[] { lower, upper })
            foreach (var body in root.GetComponentsInChildren<Rigidbody>())
                logs.Add((root, body.GameObject.AddComponent<ContactLog>()));
        rt.RunSeconds(2);

        // The floor has no body, so contacts with it belong to neither ragdoll.
        bool Within(GameObject root, Collision c) => c.Rigidbody != null && c.Rigidbody.Transform.IsChildOf(root.Transform);
        Assert.DoesNotContain(logs, l => l.Log.Collisions.Any(c => Within(l.Root, c)));
        // Without this check, the one above would also pass if the parts collided with nothing at
        // all.
        Assert.Contains(logs, l => l.Root == upper && l.Log.Collisions.Any(c => Within(lower, c)));
        // And they do overlap: the top of each leg lies inside the hip box.
        var hip = lower.Transform.Find("Hip")!.GameObject.GetComponent<Collider>()!;
        var leg = lower.Transform.Find("Hip/UpperLeg.L")!.GameObject.GetComponent<Collider>()!;
        var found = new List<Collider>();
        // A 4 cm cube at the top of the leg finds both colliders, so the lack of contacts comes
        // from the collision filter and not from a gap between the parts.
        rt.Physics().OverlapBox(lower.Transform.Find("Hip/UpperLeg.L")!.Position, new Vector3(0.02f), Quaternion.Identity, found);
        Assert.Contains(hip, found);
        Assert.Contains(leg, found);
    }

    [Fact]
    public void A_ragdoll_hung_by_its_hip_follows_a_moving_grab_point_and_flies_off_in_one_piece_when_released()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var grab = rt.CreateObject("GrabPoint");
        grab.Transform.Position = new Vector3(0, 3, 0);
        grab.AddComponent<Rigidbody>().IsKinematic = true;
        var ragdoll = rt.Instantiate(LoadTemplate(), new Vector3(0, 2, 0), Quaternion.Identity);
        var bodies = ragdoll.GetComponentsInChildren<Rigidbody>();
        var joints = ragdoll.GetComponentsInChildren<Joint>();
        var hip = bodies[0];
        // From here on the hip is moved by the grab point alone, and the other ten parts are
        // pulled along through their joints.
        hip.Transform.SetParent(grab.Transform);
        hip.IsKinematic = true;
        rt.RunSeconds(1.5f);

        var worst = 0f;
        for (var i = 0; i < 40; i++)
        {
            grab.Transform.Position += new Vector3(0.03f, -0.01f, -0.04f);
            rt.Frame(Sim.Frame);
            Assert.True(Vector3.Distance(grab.Transform.Position, hip.Position) < 1e-4f);
            worst = MathF.Max(worst, joints.Max(j => j.Separation));
        }
        Assert.True(worst < 0.03f, $"the limbs hang on while pulled: {worst} m");
        // The grab point has gone 40 × −0.04 = −1.6 along z, so a part may lag by up to 0.6 m.
        Assert.All(bodies, b => Assert.True(b.Position.Z < -1f, $"{b.Name} came along: {b.Position}"));

        // The same impulse on every part: the light ones start three times as fast as the hip, and the
        // joints pull them together (stretching a few centimetres for a few frames).
        hip.Transform.SetParent(null);
        // The hip must be dynamic again before the impulses are applied, or it would not take its
        // share of the launch.
        hip.IsKinematic = false;
        foreach (var b in bodies) b.AddForce(new Vector3(0, 8, 24), ForceMode.Impulse);
        worst = 0;
        for (var i = 0; i < 30; i++)
        {
            rt.Frame(Sim.Frame);
            worst = MathF.Max(worst, joints.Max(j => j.Separation));
        }
        // Eleven impulses of 24 on 20 kg give 13.2 m/s along z, which is about 6.6 m in half a
        // second. Starting near −1.6, the hip should end around 5.
        Assert.True(hip.Position.Z > 2, $"launched: {hip.Position}");
        Assert.True(worst < 0.08f, $"in one piece: {worst} m");
        rt.Run(30);
        Assert.True(joints.Max(j => j.Separation) < 0.02f, "and back together");
        Assert.Empty(rt.Errors);
    }
}
