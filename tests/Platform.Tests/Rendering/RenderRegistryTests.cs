/*
 * Pins down which components the RenderRegistry of a runtime holds, and in what order. Tests
 * change components through the runtime (enabling, activating, destroying, instantiating, changing
 * scenes) and then read the registry's lists, directly or through lookups such as Camera.FindMain
 * and RenderSettings.Find. Destroying and scene loading are followed by a frame of the TestGame
 * before the result is read, while enabling and activating must show at once. Registered copies a
 * list for comparison, and DrawnScenes supplies scenes built in code.
 */
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Tests.Core;

namespace Slingfall.Platform.Tests.Rendering;

public sealed class RenderRegistryTests
{
    private readonly TestGame _game = new();

    private Runtime Rt => _game.Runtime;
    private RenderRegistry Registry => RenderRegistry.Of(Rt);

    /// <summary>Every kind the window draws or lights with: how to add one and whether the registry holds it.</summary>
    private static readonly Dictionary<string, (Func<GameObject, Component> Add, Func<RenderRegistry, Component, bool> Holds)> Kinds = new()
    {
        [nameof(MeshRenderer)] = (o => o.AddComponent<MeshRenderer>(), (r, c) => r.Renderers.Contains((MeshRenderer)c)),
        [nameof(Camera)] = (o => o.AddComponent<Camera>(), (r, c) => r.Cameras.Contains((Camera)c)),
        [nameof(ParticleSystem)] = (o => o.AddComponent<ParticleSystem>(), (r, c) => r.Particles.Contains((ParticleSystem)c)),
        [nameof(Outline)] = (o => o.AddComponent<Outline>(), (r, c) => r.Outlines.Contains((Outline)c)),
        [nameof(Light)] = (o => o.AddComponent<Light>(), (r, c) => r.Lights.Contains((Light)c)),
        [nameof(RenderSettings)] = (o => o.AddComponent<RenderSettings>(), (r, c) => r.Settings.Contains((RenderSettings)c)),
    };

    [Theory]
    [InlineData(nameof(MeshRenderer))]
    [InlineData(nameof(Camera))]
    [InlineData(nameof(ParticleSystem))]
    [InlineData(nameof(Outline))]
    [InlineData(nameof(Light))]
    [InlineData(nameof(RenderSettings))]
    public void A_component_is_registered_exactly_while_it_is_enabled_on_an_active_object(string kind)
    {
        // The steps below form one running history of a single component, so each expectation
        // depends on the state the earlier lines left behind.
        var (add, holds) = Kinds[kind];
        var parent = Rt.CreateObject("Parent");
        var obj = Rt.CreateObject("Thing", parent.Transform);
        var c = add(obj);
        // Fetched once and used to the end, so the lists have to change in place; a registry
        // rebuilt on each lookup would fail here.
        var registry = Registry;
        // The message is worded from the expected side: if the component should be there, the
        // failure reads "not registered", otherwise "still registered".
        void Expect(bool registered, string when) => Assert.True(holds(registry, c) == registered, $"{kind} {(registered ? "not registered" : "still registered")} {when}");

        Expect(true, "once added");
        c.Enabled = false;
        Expect(false, "when disabled");
        c.Enabled = true;
        Expect(true, "when enabled again");
        obj.SetActive(false);
        Expect(false, "when its object is deactivated");
        // Disabled while its object is inactive, when it is already out of the list. Activating
        // the object must then look at the component's own flag and not simply put everything
        // back.
        c.Enabled = false;
        obj.SetActive(true);
        Expect(false, "when its object comes back with the component disabled");
        c.Enabled = true;
        Expect(true, "when enabled on the active object");
        parent.SetActive(false);
        Expect(false, "when a parent is deactivated");
        parent.SetActive(true);
        Expect(true, "when the parent is activated again");
        _game.Run(1);
        // Destroy only asks for the removal. The component stays listed until the frame ends,
        // which is why it is checked both before and after Run(1).
        Rt.Destroy(c);
        Expect(true, "before the removal takes effect at the end of the frame");
        _game.Run(1);
        Expect(false, "once the component is removed");

        // Same check with the whole object destroyed, where the component goes only as part of it.
        var other = add(Rt.CreateObject("Other"));
        Assert.True(holds(registry, other));
        Rt.Destroy(other.GameObject);
        _game.Run(1);
        Assert.False(holds(registry, other), $"{kind} of a removed object still registered");

        // Here the component never had an active moment: adding it to an inactive object must not
        // list it, and the later activation must.
        var hidden = Rt.CreateObject("Hidden");
        hidden.SetActive(false);
        var late = add(hidden);
        Assert.False(holds(registry, late), $"{kind} added to an inactive object registered");
        hidden.SetActive(true);
        Assert.True(holds(registry, late), $"{kind} not registered when its object is activated");
    }

    [Fact]
    public void The_lists_keep_creation_order_whatever_the_order_of_enabling()
    {
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++) renderers.Add(Rt.CreateObject("R" + i).AddComponent<MeshRenderer>());
        // Taken out in the order 3, 0, 2 and put back as 0, 2, 3. A list that simply appended
        // would now read 1, 4, 0, 2, 3 instead of 0, 1, 2, 3, 4.
        renderers[3].Enabled = false;
        renderers[0].Enabled = false;
        renderers[2].GameObject.SetActive(false);
        renderers[0].Enabled = true;
        renderers[2].GameObject.SetActive(true);
        renderers[3].Enabled = true;

        Assert.Equal(renderers, Registered(Registry.Renderers));
        // the order a scan of the runtime finds them in
        Assert.Equal(Rt.FindAll<MeshRenderer>(), Registered(Registry.Renderers));
        Assert.Same(renderers[0], Registry.Renderers.First);
    }

    [Fact]
    public void Copies_of_a_template_register_and_the_template_at_rest_does_not()
    {
        // Made with new GameObject and not through Rt.CreateObject, so the template belongs to no
        // runtime and its enabled components must stay out of the lists.
        var template = new GameObject("Enemy");
        template.AddComponent<MeshRenderer>();
        var puff = new GameObject("Puff");
        puff.Transform.SetParent(template.Transform, false);
        puff.AddComponent<ParticleSystem>();
        puff.AddComponent<Outline>().Enabled = false;

        var a = Rt.Instantiate(template);
        var b = Rt.Instantiate(template);
        // Copied from the live object a, not from the template. Each of the three copies brings
        // its own Puff child, hence three particle systems below.
        var fromScene = Rt.Instantiate(a);

        Assert.Equal([a, b, fromScene], Registered(Registry.Renderers).Select(r => r.GameObject));
        Assert.Equal(3, Registry.Particles.Count);
        Assert.DoesNotContain(template.GetComponent<MeshRenderer>()!, Registered(Registry.Renderers));
        // a component disabled in the template stays out in its copies until enabled
        Assert.Equal(0, Registry.Outlines.Count);
        // The outline sits on the Puff child, so it has to be searched for below b.
        var outline = b.GetComponentInChildren<Outline>()!;
        outline.Enabled = true;
        Assert.Same(outline, Registry.Outlines.First);

        // Destroying b must take its child along: the outline enabled just above is the only one
        // listed, so the count falls back to 0.
        Rt.Destroy(b);
        _game.Run(1);
        Assert.Equal([a, fromScene], Registered(Registry.Renderers).Select(r => r.GameObject));
        Assert.Equal(0, Registry.Outlines.Count);
    }

    [Fact]
    public void A_scene_change_takes_the_old_scenes_components_away_and_a_kept_alive_one_stays()
    {
        // The source has to be in place before Load, which finds a scene by its name in
        // SceneNames.
        Rt.Scenes.SetSource(new DrawnScenes("Menu", "Level"));
        Rt.Scenes.Load("Menu");
        _game.Run(1);
        var menu = Registered(Registry.Renderers);
        Assert.Equal(["Menu Floor"], menu.Select(r => r.Name));
        var keeper = Rt.CreateObject("Keeper");
        var kept = keeper.AddComponent<MeshRenderer>();
        Rt.Scenes.KeepAlive(keeper);

        Rt.Scenes.Load("Level");
        _game.Run(1);

        // The keeper was created while Menu was up, before Level's objects, so creation order puts
        // it first.
        Assert.Equal(["Keeper", "Level Floor"], Registered(Registry.Renderers).Select(r => r.Name));
        Assert.Equal("Level Sun", Registry.Lights.First!.Name);
        Assert.Equal(["Level Camera"], Registered(Registry.Cameras).Select(c => c.Name));
        Assert.Equal("Level Camera", Camera.FindMain(Rt)!.Name);
        Assert.Equal("Level Settings", RenderSettings.Find(Rt)!.Name);

        // KeepAlive carries an object over a scene change but not past the end of the runtime. The
        // registry is looked up again afterwards and must still answer, with empty lists.
        Rt.Shutdown();
        Assert.Equal(0, Registry.Renderers.Count + Registry.Cameras.Count + Registry.Lights.Count + Registry.Settings.Count);
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void The_light_settings_and_main_camera_are_the_first_enabled_ones()
    {
        var off = Rt.CreateObject("Off");
        var offLight = off.AddComponent<Light>();
        var offSettings = off.AddComponent<RenderSettings>();
        var offCamera = off.AddComponent<Camera>();
        // Only this object carries the main camera tag. Once its camera is disabled, FindMain has
        // to fall back to the enabled camera without the tag.
        off.Tag = Camera.MainCameraTag;
        var on = Rt.CreateObject("On");
        var onLight = on.AddComponent<Light>();
        var onSettings = on.AddComponent<RenderSettings>();
        var onCamera = on.AddComponent<Camera>();
        Assert.Same(offLight, Registry.Lights.First);
        Assert.Same(offSettings, RenderSettings.Find(Rt));
        Assert.Same(offCamera, Camera.FindMain(Rt));

        offLight.Enabled = offSettings.Enabled = offCamera.Enabled = false;

        Assert.Same(onLight, Registry.Lights.First);
        Assert.Same(onSettings, RenderSettings.Find(Rt));
        // Of must return the enabled settings already there; adding new ones because the first are
        // disabled would fail this.
        Assert.Same(onSettings, RenderSettings.Of(Rt));
        Assert.Same(onCamera, Camera.FindMain(Rt));
    }

    [Fact]
    public void Reading_the_lists_and_switching_a_component_on_and_off_allocate_nothing()
    {
        for (var i = 0; i < 50; i++) Rt.CreateObject("R" + i).AddComponent<MeshRenderer>();
        var flicker = Registry.Renderers[25];
        var cameras = Rt.CreateObject("Camera").AddComponent<Camera>();
        // Frames run before the measurement, so that what the new objects allocate on their first
        // frames is not counted.
        _game.Run(2);
        var seen = 0;

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. Nothing between the two readings may allocate, which rules out LINQ and the
        // Registered helper inside the loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            flicker.Enabled = frame % 2 == 0;
            foreach (var r in RenderRegistry.Of(Rt).Renderers) seen += r.Enabled ? 1 : 0;
            seen += Camera.FindMain(Rt) == cameras ? 1 : 0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The flickering renderer is on in the 5 even frames (50 seen) and off in the 5 odd ones
        // (49 seen), and the camera is found in all 10: 250 + 245 + 10 = 505. This shows that the
        // loop really read up-to-date lists.
        Assert.Equal(5 * 50 + 5 * 49 + 10, seen);
    }

    /// <summary>
    /// Copies in list order into a plain List, so the result can go to LINQ and Assert.Equal and
    /// stays as it was when the registry changes later.
    /// </summary>
    private static List<T> Registered<T>(CreationOrderList<T> list) where T : Component
    {
        var copy = new List<T>();
        foreach (var c in list) copy.Add(c);
        return copy;
    }

    /// <summary>Scenes of one floor, sun, camera and settings each, named after the scene.</summary>
    private sealed class DrawnScenes(params string[] names) : ISceneSource
    {
        public IReadOnlyList<string> SceneNames => names;

        /// <summary>
        /// The index is the position in names, so "Level" is 1 in the scene test. Each call builds
        /// new objects that belong to no runtime yet.
        /// </summary>
        public IReadOnlyList<GameObject> CreateScene(int buildIndex)
        {
            var name = names[buildIndex];
            var floor = new GameObject(name + " Floor");
            floor.AddComponent<MeshRenderer>();
            var sun = new GameObject(name + " Sun");
            sun.AddComponent<Light>();
            var camera = new GameObject(name + " Camera");
            camera.AddComponent<Camera>();
            var settings = new GameObject(name + " Settings");
            settings.AddComponent<RenderSettings>();
            return [floor, sun, camera, settings];
        }
    }
}
