/*
 * Checks that the pool's counts and its holder stay right when copies vanish by other hands: a
 * scene change, a Destroy at once or delayed, or the loss of the holder. The assertions compare
 * Count (copies that still exist), IdleCount (those waiting) and Made (all ever created, which
 * does not fall when one is destroyed). Runtime.Destroy takes effect only as a frame runs, so
 * several tests act on the pool both before and after that point.
 */
using Slingfall.Platform.Tests.Core;

namespace Slingfall.Platform.Tests.Pooling;

/// <summary>Copies removed by others (a scene change, a Destroy from outside) leave the pool cleanly.</summary>
public sealed class ObjectPoolLifetimeTests
{
    private readonly PoolFixture _f = new();

    [Fact]
    public void A_scene_change_removes_every_copy_and_the_pool_starts_again_in_the_new_scene()
    {
        _f.Runtime.Scenes.SetSource(new CodeSceneSource(_f.Game.Log, "Level", "Map"));
        _f.Runtime.Scenes.Load("Level");
        _f.Game.Run(1);
        var kept = _f.Runtime.CreateObject("Kept");
        _f.Runtime.Scenes.KeepAlive(kept);
        var idle = _f.Take();
        var taken = _f.Take();
        // Three copies in three situations: one idle under the holder, one in use in the scene,
        // and one in use below an object that outlives the scene.
        var withTheKept = _f.Pool.Take(kept.Transform);
        _f.Pool.Return(idle);

        _f.Runtime.Scenes.Load("Map");
        _f.Game.Run(1);

        Assert.True(idle.IsDestroyed);
        Assert.True(taken.IsDestroyed);
        // Placed under a kept-alive object, a copy lives where it was placed.
        Assert.False(withTheKept.IsDestroyed);
        Assert.Equal((1, 0), (_f.Pool.Count, _f.Pool.IdleCount));
        // The holder belonged to the old scene and went with it; the next return has to make
        // another.
        Assert.Null(_f.Holder);

        var fresh = _f.Take();
        // Taken in the first scene and returned in the second, so it must end under the new
        // scene's holder.
        _f.Pool.Return(withTheKept);

        Assert.NotSame(idle, fresh);
        Assert.NotSame(taken, fresh);
        Assert.Equal("Map", fresh.Scene!.Name);
        Assert.Equal("Map", _f.Holder!.Scene!.Name);
        Assert.Same(_f.Holder, withTheKept.Transform.Parent!.GameObject);
        // Made is 4 for idle, taken, withTheKept and fresh. Two of these still exist, and one of
        // the two waits.
        Assert.Equal((2, 1, 4), (_f.Pool.Count, _f.Pool.IdleCount, _f.Pool.Made));
    }

    [Fact]
    public void A_taken_copy_destroyed_from_outside_leaves_the_pool_and_its_return_does_nothing()
    {
        var doomed = _f.Take();
        var other = _f.Take();
        _f.Runtime.Destroy(doomed);
        _f.Pool.Return(doomed); // before the removal takes effect: still nothing
        _f.Game.Run(1);
        _f.Pool.Return(doomed);

        Assert.True(doomed.IsDestroyed);
        // Only other is left and it is in use; neither return of doomed may have put it among the
        // idle ones.
        Assert.Equal((1, 0), (_f.Pool.Count, _f.Pool.IdleCount));
        _f.Pool.Return(other);
        Assert.Same(other, _f.Take());
        // The one idle copy has just been given out, so this take has to make a new one and not
        // fall back on doomed.
        Assert.NotSame(doomed, _f.Take());
    }

    [Fact]
    public void A_delayed_removal_asked_for_before_the_return_does_not_reach_the_copy_in_its_next_use()
    {
        var copy = _f.Take();
        var label = copy.Transform.GetChild(0).GameObject;
        // Both the copy and a child of it are due for removal when the copy goes back. The next
        // take gives the same object, so a removal still pending would strike it in the middle of
        // its new use.
        _f.Runtime.Destroy(copy, 0.5f);
        _f.Runtime.Destroy(label, 0.5f);
        _f.Pool.Return(copy);
        Assert.Same(copy, _f.Take());
        _f.Game.Run(60);
        Assert.False(copy.IsDestroyed);
        Assert.False(label.IsDestroyed);
        Assert.True(copy.ActiveSelf);
    }

    [Fact]
    public void An_idle_copy_destroyed_from_outside_is_never_given_out()
    {
        var a = _f.Take();
        var b = _f.Take();
        _f.Pool.Return(a);
        // Both wait when b is destroyed, so the pool holds one usable copy and one that is on its
        // way out.
        _f.Pool.Return(b);
        _f.Runtime.Destroy(b);

        // In the same frame, before b is removed: the take passes it over.
        var first = _f.Take();
        _f.Game.Run(1);
        var second = _f.Take();

        Assert.Same(a, first);
        Assert.True(b.IsDestroyed);
        Assert.NotSame(b, second);
        // Made is 3 for a, b and second; b is gone, which leaves two, both in use.
        Assert.Equal((2, 0, 3), (_f.Pool.Count, _f.Pool.IdleCount, _f.Pool.Made));
    }

    [Fact]
    public void A_prewarmed_copy_removed_before_its_first_take_still_leaves_the_pool()
    {
        _f.Pool.Prewarm(2);
        var holder = _f.Holder!;
        // Removed at once and before it was ever taken, so the pool must learn of the loss from a
        // copy that has not yet woken.
        _f.Runtime.DestroyImmediate(holder.Transform.GetChild(0).GameObject);

        Assert.Equal((1, 1), (_f.Pool.Count, _f.Pool.IdleCount));
        var copy = _f.Take();
        Assert.False(copy.IsDestroyed);
        // The take used the other prewarmed copy, so nothing was made beyond the first two.
        Assert.Equal(2, _f.Pool.Made);
    }

    [Fact]
    public void The_holder_destroyed_from_outside_takes_the_idle_copies_and_the_pool_makes_a_new_one()
    {
        var taken = _f.Take();
        var idle = _f.Take();
        _f.Pool.Return(idle);
        var holder = _f.Holder!;

        _f.Runtime.Destroy(holder);
        _f.Pool.Return(taken); // a holder on its way out is not used
        _f.Game.Run(1);

        Assert.True(idle.IsDestroyed);
        Assert.False(taken.IsDestroyed);
        Assert.NotSame(holder, _f.Holder);
        // The idle copy went down with its holder; the one left is taken, which waits under a new
        // holder.
        Assert.Equal((1, 1), (_f.Pool.Count, _f.Pool.IdleCount));
        Assert.Same(taken, _f.Take());
    }

    [Fact]
    public void Pools_of_two_runtimes_share_nothing()
    {
        // A second fixture brings a runtime and a pool of its own. An idle copy in the first must
        // neither be given out by the second nor be counted there.
        var other = new PoolFixture();
        var mine = _f.Take();
        _f.Pool.Return(mine);

        var theirs = other.Take();

        Assert.NotSame(mine, theirs);
        Assert.Same(other.Runtime, theirs.Runtime);
        Assert.Equal((1, 1), (_f.Pool.Count, _f.Pool.IdleCount));
        Assert.Equal((1, 0), (other.Pool.Count, other.Pool.IdleCount));
    }
}
