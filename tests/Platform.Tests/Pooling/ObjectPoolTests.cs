/*
 * Checks the ordinary life of a pooled copy: made or reused by Take, active while in use, reset
 * and parked under an inactive holder by Return. The fixture supplies a runtime, a template and a
 * pool, and PoolProbe components on the copy and its child count the hooks they receive. Reuse is
 * shown by object identity together with Made, which rises only when a copy is created.
 */
using System.Numerics;
using Slingfall.Platform.Pooling;
using Slingfall.Platform.Tests.Core;

namespace Slingfall.Platform.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private readonly PoolFixture _f = new();

    [Fact]
    public void A_taken_copy_is_placed_active_and_found_a_returned_one_waits_inactive_under_the_holder()
    {
        var parent = _f.Runtime.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // The pose is in world space even under a parent: with the parent at x = 10, the copy
        // still stands at x = 1.
        var copy = _f.Pool.Take(new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.NotSame(_f.Template, copy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        MathAssert.Near(new Vector3(1, 2, 3), copy.Transform.Position);
        MathAssert.SameRotation(rotation, copy.Transform.Rotation);
        // The scale is not part of the call; it comes from the template.
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // The probe noted this during its taken hook, so the copy was already active when the hook
        // ran.
        Assert.True(PoolFixture.Probe(copy).ActiveWhenTaken);
        // One probe on the copy and one on its child; the template's own are not found.
        Assert.Equal(2, _f.Runtime.FindAll<PoolProbe>().Count);
        Assert.Equal((1, 0), (_f.Pool.Count, _f.Pool.IdleCount));

        _f.Pool.Return(copy);

        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.IsDestroyed);
        Assert.Same(_f.Holder, copy.Transform.Parent?.GameObject);
        // The holder itself is switched off, which keeps whatever waits below it inactive and out
        // of the searches that follow.
        Assert.False(_f.Holder!.ActiveSelf);
        Assert.Empty(_f.Runtime.FindAll<PoolProbe>());
        Assert.Null(_f.Runtime.FindObject("Popup"));
        Assert.Equal((1, 1), (_f.Pool.Count, _f.Pool.IdleCount));
    }

    [Fact]
    public void A_copy_taken_without_a_pose_gets_the_template_s_own_as_a_scene_root()
    {
        _f.Template.Transform.LocalPosition = new Vector3(0, 5, 0);
        var copy = _f.Pool.Take();
        // Moves and scales the copy away from the template, so that the second take has something
        // to undo.
        copy.Transform.LocalPosition = new Vector3(9, 9, 9);
        copy.Transform.LocalScale = Vector3.One;
        _f.Pool.Return(copy);

        var again = _f.Pool.Take();

        Assert.Same(copy, again);
        Assert.Null(again.Transform.Parent);
        Assert.Contains(again, _f.Runtime.Scenes.Active.RootObjects);
        Assert.Equal((new Vector3(0, 5, 0), new Vector3(2, 2, 2)), (again.Transform.LocalPosition, again.Transform.LocalScale));
    }

    [Fact]
    public void A_returned_copy_is_the_one_the_next_take_gives_with_its_state_reset()
    {
        var copy = _f.Take();
        var probe = PoolFixture.Probe(copy);
        // Fetched from the child to show that the hooks reach below the copy's root.
        var child = copy.Transform.GetChild(0).GameObject.GetComponent<PoolProbe>()!;
        probe.Hits = 5;
        _f.Pool.Return(copy);

        var again = _f.Take();

        Assert.Same(copy, again);
        Assert.Equal(1, _f.Pool.Made);
        Assert.Equal(0, probe.Hits);
        // Awake once, when first made; taken and returned every time, children too.
        Assert.Equal((1, 2, 1), (probe.Awakened, probe.Taken, probe.Returned));
        Assert.Equal((1, 2, 1), (child.Awakened, child.Taken, child.Returned));
    }

    [Fact]
    public void Delayed_calls_and_routines_of_one_use_do_not_run_in_the_next()
    {
        var copy = _f.Take();
        var probe = PoolFixture.Probe(copy);
        // Leaves two things running at the return: a call not yet due and a routine that never
        // ends by itself.
        probe.Invoke(nameof(PoolProbe.Ring), 0.5f);
        probe.StartRoutine(Forever(probe));
        _f.Game.Run(2);
        _f.Pool.Return(copy);
        _f.Game.Run(60);
        _f.Take();
        // Read directly after the take, so that a failed reset can be told from a routine that
        // goes on counting during the 60 frames below.
        var hitsWhenTaken = probe.Hits;
        _f.Game.Run(60);

        Assert.Equal(0, probe.Delayed);
        Assert.Equal(0, hitsWhenTaken);
        Assert.Equal(0, probe.Hits);
        Assert.Equal(0, _f.Runtime.Scheduler.PendingCount);
        Assert.Equal(0, _f.Runtime.Scheduler.RoutineCount);
    }

    /// <summary>
    /// Counts one hit per frame without end, so only being stopped from outside keeps Hits at zero.
    /// </summary>
    private static System.Collections.IEnumerator Forever(PoolProbe probe)
    {
        while (true)
        {
            probe.Hits++;
            yield return null;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(40)]
    public void The_pool_grows_to_what_is_used_at_once_and_then_only_reuses(int atOnce)
    {
        for (var round = 0; round < 3; round++)
        {
            var taken = new List<GameObject>();
            for (var i = 0; i < atOnce; i++) taken.Add(_f.Take());
            // No copy may be handed out twice while it is in use.
            Assert.Equal(atOnce, taken.Distinct().Count());
            Assert.Equal((atOnce, 0), (_f.Pool.Count, _f.Pool.IdleCount));
            foreach (var copy in taken) _f.Pool.Return(copy);
            _f.Game.Run(1);
        }
        Assert.Equal(atOnce, _f.Pool.Made);

        var one = new List<GameObject>();
        // The bound is inclusive and asks for one more than are idle: after rounds of 5, six are
        // taken and Made goes from 5 to 6.
        for (var i = 0; i <= atOnce; i++) one.Add(_f.Take());
        Assert.Equal(atOnce + 1, _f.Pool.Made);
    }

    [Fact]
    public void Prewarmed_copies_wait_without_waking_and_wake_when_first_taken()
    {
        _f.Pool.Prewarm(3);
        _f.Game.Run(2);

        Assert.Equal((3, 3, 3), (_f.Pool.Count, _f.Pool.IdleCount, _f.Pool.Made));
        // Waiting copies are inactive, so a search finds none of their probes.
        Assert.Empty(_f.Runtime.FindAll<PoolProbe>());
        var probe = PoolFixture.Probe(_f.Take());
        // Waking is put off until the first take, so both counts are 1 although the copy has
        // existed for two frames.
        Assert.Equal((1, 1), (probe.Awakened, probe.Taken));
        Assert.Equal(3, _f.Pool.Made);
    }

    [Fact]
    public void Returning_twice_does_nothing_and_returning_a_stranger_is_refused()
    {
        var copy = _f.Take();
        _f.Pool.Return(copy);
        _f.Pool.Return(copy);

        Assert.Equal(1, _f.Pool.IdleCount);
        // The second return must not run the hook again, just as it must not list the copy twice.
        Assert.Equal(1, PoolFixture.Probe(copy).Returned);
        var stranger = _f.Runtime.CreateObject("Stranger");
        // A copy from another pool of the same runtime: being pooled is not enough, it has to
        // belong to the pool it is returned to.
        var other = new ObjectPool(_f.Runtime, new GameObject("Other")).Take();
        Assert.Throws<ArgumentException>(() => _f.Pool.Return(stranger));
        Assert.Throws<ArgumentException>(() => _f.Pool.Return(other));
    }

    [Fact]
    public void Return_or_destroy_returns_a_pooled_copy_and_removes_anything_else()
    {
        var copy = _f.Take();
        var plain = _f.Runtime.CreateObject("Plain");

        // The call names no pool, so the copy's own has to be found from the object.
        ObjectPool.ReturnOrDestroy(copy);
        ObjectPool.ReturnOrDestroy(plain);
        // The plain object is gone only after a frame, while the copy merely waits in its pool.
        _f.Game.Run(1);

        Assert.Equal((1, 1), (_f.Pool.Count, _f.Pool.IdleCount));
        Assert.False(copy.IsDestroyed);
        Assert.True(plain.IsDestroyed);
    }
}
