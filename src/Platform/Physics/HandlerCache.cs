namespace Slingfall.Platform.Physics;

/// <summary>
/// The contact and trigger handlers among one object's components, collected once and collected again
/// only when the object's component list changes. Components are appended at the end and removed from
/// anywhere; a removal shortens the list and an addition puts a new component last, so the count and the
/// last entry together tell any change. PERF: contact dispatch must not search components or allocate per contact.
/// </summary>
internal sealed class HandlerCache
{
    private ICollisionEnterHandler[] _collision = [];
    private ITriggerEnterHandler[] _trigger = [];
    private int _count = -1;
    private Component? _last;

    public ICollisionEnterHandler[] CollisionHandlers(GameObject obj)
    {
        Refresh(obj);
        return _collision;
    }

    public ITriggerEnterHandler[] TriggerHandlers(GameObject obj)
    {
        Refresh(obj);
        return _trigger;
    }

    /// <summary>Collects the handlers now, when a collider is placed, so that its first contact in play allocates nothing.</summary>
    public void Warm(GameObject obj) => Refresh(obj);

    private void Refresh(GameObject obj)
    {
        var components = obj.Components;
        var last = components.Count > 0 ? components[^1] : null;
        if (components.Count == _count && ReferenceEquals(last, _last)) return;
        _count = components.Count;
        _last = last;
        int collisions = 0, triggers = 0;
        foreach (var c in components)
        {
            if (c is ICollisionEnterHandler) collisions++;
            if (c is ITriggerEnterHandler) triggers++;
        }
        _collision = collisions == 0 ? [] : new ICollisionEnterHandler[collisions];
        _trigger = triggers == 0 ? [] : new ITriggerEnterHandler[triggers];
        collisions = triggers = 0;
        foreach (var c in components)
        {
            if (c is ICollisionEnterHandler h) _collision[collisions++] = h;
            if (c is ITriggerEnterHandler t) _trigger[triggers++] = t;
        }
    }
}
