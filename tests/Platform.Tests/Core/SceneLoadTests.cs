/*
 * Checks when a scene load takes effect and what lives through it. A test asks for a load through
 * the runtime's Scenes and then runs frames, since a load stays pending until the next frame
 * starts. The source set in the constructor offers Menu at index 0 and Level at index 1, and the
 * probes in those scenes write their callbacks into the game's log. The tests compare that log,
 * the root objects and the number of scenes built.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class SceneLoadTests
{
    private readonly TestGame _game = new();
    private readonly CodeSceneSource _source;

    public SceneLoadTests()
    {
        _source = new CodeSceneSource(_game.Log, "Menu", "Level");
        _game.Runtime.Scenes.SetSource(_source);
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_start_of_the_next_frame()
    {
        var scenes = _game.Runtime.Scenes;
        scenes.Load("Menu");
        _game.Step();
        // Held on to so that the replaced scene can still be asked for IsLoaded after the switch.
        var menu = scenes.Active;
        var menuProbe = _game.Runtime.FindObject("Menu Root")!.GetComponent<Probe>()!;
        // Due after 0.5 s, which is 30 frames, so it is still waiting when the scene goes in frame
        // 3. The PendingCount of 0 below shows that it was dropped with its component.
        menuProbe.Invoke(nameof(Probe.Delayed), 0.5f);
        menuProbe.OnUpdate = p =>
        {
            // Asked for in the middle of frame 2: the old scene still finishes its updates and
            // late updates, and the switch opens frame 3.
            if (_game.FrameCount == 2) scenes.Load(1);
        };
        _game.Step(2);

        // Removal goes from child to parent. Building goes from parent to child, with Awake and
        // OnEnable together for each object, and the new scene gets its Start and first Update in
        // the same frame.
        Assert.Equal(
        [
            "#2", "Menu.Update", "Menu Child.Update", "Menu.LateUpdate", "Menu Child.LateUpdate",
            "#3", "Menu Child.OnDisable", "Menu Child.OnDestroy", "Menu.OnDisable", "Menu.OnDestroy",
            "Level.Awake", "Level.OnEnable", "Level Child.Awake", "Level Child.OnEnable",
            "Level.Start", "Level Child.Start", "Level.Update", "Level Child.Update", "Level.LateUpdate", "Level Child.LateUpdate",
        ], _game.LogFrom(2));
        Assert.Equal(("Level", 1), (scenes.Active.Name, scenes.Active.BuildIndex));
        Assert.False(menu.IsLoaded);
        Assert.Equal(0, _game.Runtime.Scheduler.PendingCount);
        Assert.Null(_game.Runtime.FindObject("Menu Root"));
        Assert.Equal(2, _game.Runtime.ComponentCount);
    }

    [Fact]
    public void A_kept_alive_object_survives_loads_and_goes_on_running()
    {
        var scenes = _game.Runtime.Scenes;
        scenes.Load(0);
        _game.Run(1);
        var keeper = _game.CreateProbe("Keeper");
        var keeperChild = _game.CreateProbe("Keeper Child", keeper.Transform);
        keeper.StartRoutine(keeper.Steps(10));
        scenes.KeepAlive(keeperChild.GameObject); // its root goes with it

        scenes.Load(1);
        _game.Run(1);
        // Loading Level over Level makes the keeper live through a second switch.
        scenes.Load(1);
        // Cleared after the request, so the log holds nothing but the frame that carries out the
        // second load.
        _game.Log.Clear();
        _game.Run(1);

        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.Contains("Keeper.Update", _game.Log);
        Assert.Contains("Keeper Child.Update", _game.Log);
        Assert.Contains("Keeper.routine 2", _game.Log);
        Assert.Same(keeper.GameObject, _game.Runtime.FindObject("Keeper"));
        Assert.Equal([keeper.GameObject], scenes.KeptAlive.RootObjects);
        // Menu once and Level twice.
        Assert.Equal(3, _source.Built);
        Assert.Single(scenes.Active.RootObjects);
    }

    [Fact]
    public void Shutting_down_removes_the_kept_alive_objects_too()
    {
        var scenes = _game.Runtime.Scenes;
        scenes.Load(0);
        _game.Run(1);
        var keeper = _game.CreateProbe("Keeper");
        scenes.KeepAlive(keeper.GameObject);
        var menu = _game.Runtime.FindObject("Menu Root")!.GetComponent<Probe>()!;
        // Cleared so that the OnDestroy entries below can only come from the shutdown.
        _game.Log.Clear();

        _game.Runtime.Shutdown();

        Assert.True(keeper.IsDestroyed);
        Assert.True(menu.IsDestroyed);
        Assert.Contains("Keeper.OnDestroy", _game.Log);
        Assert.Contains("Menu.OnDestroy", _game.Log);
        Assert.Empty(scenes.KeptAlive.RootObjects);
        Assert.Empty(scenes.Active.RootObjects);
    }

    [Fact]
    public void An_object_made_by_a_removal_callback_during_a_load_goes_with_the_old_scene()
    {
        var scenes = _game.Runtime.Scenes;
        scenes.Load(0);
        _game.Run(1);
        var menu = _game.Runtime.FindObject("Menu Root")!.GetComponent<Probe>()!;
        Probe? spawned = null;
        // Runs while the load is taking the old scene down, when the new one has not been built
        // yet.
        menu.OnRemoved = _ => spawned = _game.CreateProbe("Puff"); // say, a death effect

        scenes.Load(1);
        _game.Run(1);
        _game.Log.Clear();
        // The first Run carried out the load; a Puff that had survived it would log an Update in
        // this one.
        _game.Run(1);

        Assert.NotNull(spawned);
        Assert.True(spawned.IsDestroyed);
        Assert.DoesNotContain("Puff.Update", _game.Log);
        Assert.Equal(["Level Root"], scenes.Active.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void Loading_the_same_scene_again_builds_it_afresh()
    {
        var scenes = _game.Runtime.Scenes;
        Scene? loaded = null;
        scenes.Loaded += s => loaded = s;
        scenes.Load(1);
        _game.Run(1);
        // Kept to tell a rebuilt root from a reused one, as both have the same name.
        var first = _game.Runtime.FindObject("Level Root")!;
        Assert.Same(scenes.Active, loaded);

        // The name leads to the scene that is already active, and that still counts as a real
        // load.
        scenes.Load("Level");
        Assert.True(scenes.IsLoadPending);
        _game.Run(1);

        Assert.False(scenes.IsLoadPending);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, _game.Runtime.FindObject("Level Root"));
        Assert.Same(scenes.Active, loaded);
    }

    [Fact]
    public void Only_the_last_load_asked_for_in_a_frame_happens()
    {
        var scenes = _game.Runtime.Scenes;
        scenes.Load(0);
        scenes.Load(1);
        _game.Run(1);
        Assert.Equal("Level", scenes.Active.Name);
        // A single build shows that Menu was never made, not merely replaced by Level.
        Assert.Equal(1, _source.Built);
    }

    [Fact]
    public void Unknown_scenes_are_refused_at_the_call()
    {
        var scenes = _game.Runtime.Scenes;
        Assert.Contains("Credits", Assert.Throws<ArgumentException>(() => scenes.Load("Credits")).Message, StringComparison.Ordinal);
        // There are two scenes, so 2 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Load(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Load(-1));
        // Names are matched by case, and IndexOf answers -1 for an unknown one where Load throws.
        Assert.Equal(-1, scenes.IndexOf("menu"));
        Assert.Equal("Level", scenes.NameOf(1));
        // None of the refused calls may leave a load waiting for the next frame.
        Assert.False(scenes.IsLoadPending);
    }
}
