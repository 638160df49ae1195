using System.Numerics;

namespace Slingfall.Platform.Pooling;

/// <summary>
/// Copies of one template for what the game makes by the hundred (one-shot sounds, popups, flying coins):
/// <see cref="Take(Vector3, Quaternion, Transform?)"/> places and activates an idle copy, making a new one when
/// none is idle; <see cref="Return"/> deactivates it and keeps it under an inactive holder object for the next take.
/// PERF: after the pool has grown to what the game uses at once, taking and returning allocate nothing.
/// <para>
/// Everything a pool makes lives in the active scene (the holder too, unless a copy is placed under a parent
/// elsewhere): a scene change removes the copies with the scene and the pool starts again from none. A copy
/// removed by anyone leaves the pool at once; returning it, or returning a copy twice, does nothing.
/// A pool belongs to the component or runtime that made it; there are no shared pools.
/// </para>
/// </summary>
public sealed class ObjectPool
{
    private readonly Runtime _runtime;
    private readonly List<PooledCopy> _idle = [];
    private readonly string _holderName;
    private GameObject? _holder;

    public ObjectPool(Runtime runtime, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        _runtime = runtime;
        Template = template;
        _holderName = template.Name + " (pool)";
    }

    public GameObject Template { get; }

    /// <summary>Copies alive, taken or idle.</summary>
    public int Count { get; private set; }

    public int IdleCount => _idle.Count;

    /// <summary>Copies made since the pool began (a pool that reuses well stops counting up).</summary>
    public int Made { get; private set; }

    /// <summary>Makes idle copies until <paramref name="count"/> are alive. Their Awake waits for their first take.</summary>
    public void Prewarm(int count)
    {
        while (Count < count) Keep(Make());
    }

    /// <summary>A copy at the template's own local pose under <paramref name="parent"/> (a scene root without one), as Instantiate places it.</summary>
    public GameObject Take(Transform? parent = null)
    {
        var copy = TakeIdleOrMake();
        var t = copy.Transform;
        Place(copy.GameObject, parent);
        t.SetLocalPositionAndRotation(Template.Transform.LocalPosition, Template.Transform.LocalRotation);
        t.LocalScale = Template.Transform.LocalScale;
        return Activate(copy);
    }

    /// <summary>A copy at a world position and rotation, with the template's own scale relative to <paramref name="parent"/>, as Instantiate places it.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TakeIdleOrMake();
        var t = copy.Transform;
        Place(copy.GameObject, parent);
        t.LocalScale = Template.Transform.LocalScale;
        t.SetPositionAndRotation(position, rotation);
        return Activate(copy);
    }

    /// <summary>
    /// Puts a taken copy back: its <see cref="IPoolable"/> components are told, its delayed calls are cancelled
    /// (they would fire in its next use), then it is deactivated and moved under the holder.
    /// </summary>
    public void Return(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed) return;
        var marker = copy.GetComponent<PooledCopy>();
        if (marker == null || marker.Pool != this)
            throw new ArgumentException($"'{copy.Name}' was not taken from the pool of '{Template.Name}'.", nameof(copy));
        if (copy.PendingRemoval || marker.IdleIndex >= 0) return;

        var poolables = marker.Poolables;
        for (var i = 0; i < poolables.Count; i++)
        {
            try { poolables[i].OnReturnedToPool(); }
            catch (Exception e) { _runtime.ReportError(e, poolables[i] as Component); }
        }
        // A callback may have removed it.
        if (copy.IsDestroyed || copy.PendingRemoval) return;
        CancelDelayedCalls(copy);
        copy.SetActive(false);
        if (copy.IsDestroyed) return;
        Keep(marker);
    }

    /// <summary>Returns a pooled copy to its pool; removes any other object at the end of the frame.</summary>
    public static void ReturnOrDestroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var marker = obj.GetComponent<PooledCopy>();
        if (marker?.Pool != null) marker.Pool.Return(obj);
        else obj.Runtime?.Destroy(obj);
    }

    /// <summary>The copy is being removed, by whoever: it leaves the pool.</summary>
    internal void Forget(PooledCopy marker)
    {
        marker.Pool = null;
        Count--;
        if (marker.IdleIndex >= 0) RemoveIdle(marker);
    }

    private void RemoveIdle(PooledCopy marker)
    {
        // Swap-remove: the last idle copy takes the removed one's place.
        var index = marker.IdleIndex;
        var last = _idle[^1];
        _idle[index] = last;
        last.IdleIndex = index;
        _idle.RemoveAt(_idle.Count - 1);
        marker.IdleIndex = -1;
    }

    private PooledCopy TakeIdleOrMake()
    {
        // From the end, skipping a copy that is due for removal this frame: it goes, and its removal tells the pool.
        for (var i = _idle.Count - 1; i >= 0; i--)
        {
            var marker = _idle[i];
            if (marker.GameObject.PendingRemoval || marker.GameObject.IsDestroyed) continue;
            RemoveIdle(marker);
            return marker;
        }
        return Make();
    }

    private PooledCopy Make()
    {
        // Made inside the inactive holder: it wakes only when it is taken, in its place.
        var obj = _runtime.Instantiate(Template, Holder().Transform);
        obj.SetActive(false);
        var marker = new PooledCopy { Pool = this };
        obj.AddComponent(marker);
        // Marked awake by hand: a copy removed before its first take must still tell the pool.
        marker.Awoken = true;
        obj.GetComponentsInChildren(marker.Poolables, includeInactive: true);
        Count++;
        Made++;
        return marker;
    }

    private void Keep(PooledCopy marker)
    {
        marker.Transform.SetParent(Holder().Transform, worldPositionStays: false);
        marker.IdleIndex = _idle.Count;
        _idle.Add(marker);
    }

    private GameObject Holder()
    {
        if (_holder != null && !_holder.IsDestroyed && !_holder.PendingRemoval) return _holder;
        _holder = _runtime.CreateObject(_holderName);
        _holder.SetActive(false);
        return _holder;
    }

    private void Place(GameObject copy, Transform? parent)
    {
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            return;
        }
        // A root of the active scene, where the holder is.
        copy.Transform.SetParent(null, worldPositionStays: false);
    }

    private GameObject Activate(PooledCopy marker)
    {
        var copy = marker.GameObject;
        copy.SetActive(true);
        var poolables = marker.Poolables;
        for (var i = 0; i < poolables.Count; i++)
        {
            if (copy.IsDestroyed) break;
            try { poolables[i].OnTakenFromPool(); }
            catch (Exception e) { _runtime.ReportError(e, poolables[i] as Component); }
        }
        return copy;
    }

    // A removal asked for later (Destroy with a delay) belongs to this use of the copy too, not to its next one.
    private void CancelDelayedCalls(GameObject obj)
    {
        _runtime.CancelDelayedDestroy(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) _runtime.Scheduler.Cancel(components[i], null);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CancelDelayedCalls(t.GetChild(i).GameObject);
    }
}
