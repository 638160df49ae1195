/*
 * Measures the shipped gyms through their own camera, with projected points, screen rays and
 * navigation paths. The Gym helper boots a scene at a given window size; StandingPlaces and
 * TopBandBottom then supply the world points to test and the height on the screen they must stay
 * under. One test checks the view at 540x960, one repeats the placement check over several window
 * shapes, and one checks pointer hits and walking routes.
 */
using System.Numerics;
using Slingfall.Game.Gym;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Gym;

/// <summary>
/// The shipped gyms as the camera shows them: the floor fills a portrait screen, customers stand tall enough to
/// read, every place of play lies below the top band at every window shape, the pointer reaches every machine and
/// spot past the decor, and customers walk around the decor to every queue and machine.
/// </summary>
public class GymFramingTests
{
    public static TheoryData<string> Gyms => new() { "Gym 1", "Gym 2", "Gym 3", "Gym 4" };

    private const float MinCustomerPixels = 60f;

    /// <summary>
    /// Boots straight into the named gym, resizes the window and waits for the customer manager.
    /// The two extra frames run after the resize, before a test measures anything.
    /// </summary>
    private static HeadlessGame Gym(string name, int width = 540, int height = 960)
    {
        var game = TestGame.Boot(scene: name);
        game.Runtime.Screen.Resize(width, height);
        Assert.True(game.StepUntil(() => game.SceneName == name && CustomerManager.instance != null, 10), $"{name} did not come up");
        game.Step(2);
        return game;
    }

    /// <summary>Where customers stand: every queue's first four places and every machine's and spot's own places.</summary>
    private static List<Vector3> StandingPlaces(HeadlessGame game)
    {
        // World positions, with duplicates left in, since the callers only loop over them.
        var places = new List<Vector3>();
        foreach (var q in game.FindAll<Queue>())
            for (var i = 0; i < 4; i++) places.Add(q.GetPos(i));
        foreach (var e in game.FindAll<Exercise>())
            places.AddRange(new[] { e.walkLocation, e.trainPoint, e.returnLocation }.Select(o => o!.Transform.Position));
        foreach (var s in game.FindAll<Spot>()) places.Add(s.Transform.Position);
        return places;
    }

    /// <summary>The lowest screen edge of the top band (title, goal, rank), in pixels from the bottom.</summary>
    private static float TopBandBottom(HeadlessGame game)
    {
        // Starts at the largest float so that the first active bar sets the value. Smaller edges
        // replace it, because y grows upward and the lowest edge is wanted.
        var bottom = float.MaxValue;
        foreach (var path in new[] { "Canvas/Goal", "HUD/Experience", "HUD/Ingame/Level Back" })
        {
            // Splits a path at its first slash: "HUD/Ingame/Level Back" becomes the object "HUD"
            // and the child path "Ingame/Level Back".
            var cut = path.IndexOf('/');
            var o = game.Object(path[..cut])?.Transform.Find(path[(cut + 1)..])?.GameObject;
            Assert.True(o != null, $"no {path} in the scene");
            // A hidden bar takes no room on the screen, so it does not lower the band.
            if (!o!.ActiveInHierarchy) continue;
            bottom = MathF.Min(bottom, o.GetComponent<RectTransform>()!.GetScreenRect().Y);
        }
        return bottom;
    }

    [Theory]
    [MemberData(nameof(Gyms))]
    public void At_540_by_960_the_floor_fills_the_view_and_customers_stand_at_least_60_px_tall(string name)
    {
        using var game = Gym(name);
        var camera = Camera.FindMain(game.Runtime)!;
        // The height is measured on a live customer, so one has to be waiting in a queue first.
        Assert.True(game.StepUntil(() => CustomerManager.instance!.queues.Any(q => q.customers.Count > 0), 600));
        var customer = CustomerManager.instance!.queues.First(q => q.customers.Count > 0).customers[0];
        var head = customer.Transform.Find("Model/Hip/Spine/Head")!;
        // the head's sphere is 0.38 across above its joint
        var tall = head.Position.Y + 0.38f - customer.Transform.Position.Y;
        // Keeps the measured height plausible; an oversized figure would otherwise pass the pixel
        // check for the wrong reason.
        Assert.InRange(tall, 1.6f, 2.1f);

        foreach (var p in StandingPlaces(game))
        {
            // Feet and head top are projected separately and their y difference is the height in
            // pixels, so places far from the camera are the hardest to satisfy.
            var feet = camera.WorldToScreenPoint(p);
            var top = camera.WorldToScreenPoint(p + new Vector3(0, tall, 0));
            Assert.True(top.Y - feet.Y >= MinCustomerPixels, $"{name}: a customer at {p} stands {top.Y - feet.Y:0} px tall");
        }

        // every ray through the screen's edges below the top band lands on the room: its floor, its walls or what stands in it
        var floor = game.Object("Floor")!.Transform;
        var band = TopBandBottom(game);
        var physics = PhysicsWorld.Of(game.Runtime);
        var screen = game.Runtime.Screen;
        // Samples upward in steps of 40 pixels at the left edge, the centre and the last column,
        // which for a width of 540 are x = 0, 270 and 539.
        for (var y = 0f; y < band; y += 40)
            foreach (var x in new[] { 0f, screen.Width * 0.5f, screen.Width - 1f })
            {
                var ray = camera.ScreenPointToRay(new Vector2(x, y));
                Assert.True(physics.Raycast(ray.Origin, ray.Direction, 200, out var hit), $"{name}: nothing under ({x}, {y})");
                // Hitting a wall, a machine or other objects counts as seeing the room; only a hit
                // on "Ground" has to be checked against the floor's outline.
                if (hit.GameObject.Name != "Ground") continue;
                // In the floor's local space its edges lie at 0.5 from the centre, so the same
                // test works for a floor of any size or rotation.
                var local = floor.InverseTransformPoint(hit.Point);
                Assert.True(MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f, $"{name}: the screen at ({x}, {y}) shows the ground outside the room at {hit.Point}");
            }
    }

    [Theory]
    [MemberData(nameof(Gyms))]
    public void At_every_window_shape_the_places_of_play_and_the_countdowns_lie_on_screen_below_the_top_band(string name)
    {
        // Each shape gets a newly booted game, disposed before the next. The list runs from tall
        // and narrow to wide and includes a square.
        foreach (var (w, h) in new[] { (540, 960), (360, 800), (600, 800), (720, 720), (1100, 720), (1280, 720), (960, 540) })
        {
            using var game = Gym(name, w, h);
            var camera = Camera.FindMain(game.Runtime)!;
            var band = TopBandBottom(game);
            var points = StandingPlaces(game);
            foreach (var e in game.FindAll<Exercise>())
            {
                // the countdown disc, its top edge
                var disc = e.timerCanvas!.GetComponent<RectTransform>()!;
                // Half the disc's height, scaled to world units, is added to its centre. A height
                // of 100 at a scale of 0.01 would lift the point by 0.5.
                points.Add(disc.Transform.Position + new Vector3(0, disc.sizeDelta.Y * 0.5f * disc.Transform.LossyScale.Y, 0));
            }
            foreach (var p in points)
            {
                var s = camera.WorldToScreenPoint(p);
                // Z must be positive because a point behind the camera can still project to
                // coordinates inside the window.
                Assert.True(s.Z > 0 && s.X >= 0 && s.X <= w && s.Y >= 0 && s.Y <= band,
                    $"{name} at {w}x{h}: {p} shows at ({s.X:0}, {s.Y:0}), outside the screen below the band at {band:0}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Gyms))]
    public void The_pointer_reaches_every_machine_and_spot_and_customers_walk_around_the_decor_to_each(string name)
    {
        using var game = Gym(name);
        var camera = Camera.FindMain(game.Runtime)!;
        var physics = PhysicsWorld.Of(game.Runtime);
        // Lift is the height above the object's origin at which the pointer aims: 0.6 for a
        // machine, which stands up from the floor, and 0 for a spot.
        var targets = game.FindAll<Exercise>().Select(e => (e.GameObject, Lift: 0.6f))
            .Concat(game.FindAll<Spot>().Select(s => (s.GameObject, Lift: 0f)));
        foreach (var (target, lift) in targets)
        {
            var s = camera.WorldToScreenPoint(target.Transform.Position + new Vector3(0, lift, 0));
            Assert.True(physics.RaycastFromScreen(camera, new Vector2(s.X, s.Y), 100, out var hit), $"{name}: the pointer finds nothing on {target.Name}");
            // The ray must stop at the target itself, so decor or a neighbour in front of it fails
            // the test.
            Assert.Same(target, hit.GameObject);
        }

        var surface = game.Find<NavSurface>()!;
        var decor = game.Object("Decor")!;
        var props = decor.GetComponentsInChildren<BoxCollider>();
        // Without this check an empty decor would pass the loop below without testing anything.
        Assert.NotEmpty(props);
        foreach (var box in props)
            Assert.False(surface.IsWalkable(box.Transform.Position + box.center), $"{name}: customers could walk through {box.GameObject.Name}");

        var manager = CustomerManager.instance!;
        // One path object is handed to each query; only the returned status is read.
        var path = new NavPath();
        foreach (var q in game.FindAll<Queue>())
        {
            // Uses the manager's own spawn calculation, so the routes start where a customer of
            // this queue would appear.
            var spawn = CustomerManager.SpawnPosition(manager.spawnPoint, q.Transform.Position.X, q.dist, 0);
            for (var i = 0; i < 4; i++)
                Assert.Equal(NavPathStatus.Complete, surface.CalculatePath(spawn, q.GetPos(i), path));
            foreach (var e in game.FindAll<Exercise>())
            {
                // Complete is required because a partial path would leave the customer short of
                // the machine. Each queue is paired with each machine, as a customer may be sent
                // to any of them.
                Assert.Equal(NavPathStatus.Complete, surface.CalculatePath(q.GetPos(0), e.walkLocation!.Transform.Position, path));
                // and out again: from the machine toward the open front of the room
                Assert.Equal(NavPathStatus.Complete, surface.CalculatePath(e.returnLocation!.Transform.Position, spawn, path));
            }
        }
    }
}
