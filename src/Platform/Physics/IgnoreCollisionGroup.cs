namespace Slingfall.Platform.Physics;

/// <summary>
/// The bodies on this object and below it do not collide with one another (a ragdoll with itself); they
/// still collide with everything else. Bodies keep their group when moved elsewhere in the hierarchy.
/// </summary>
public sealed class IgnoreCollisionGroup : Component
{
    private int _group;

    internal int GroupIn(PhysicsWorld world)
    {
        if (_group == 0) _group = world.NewCollisionGroup();
        return _group;
    }

    protected override void OnEnable()
    {
        var group = GroupIn(PhysicsWorld.Of(Runtime));
        // Bodies below that already exist; those made later look for this component themselves.
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
            if (body.CollisionGroup == 0) body.CollisionGroup = group;
    }
}
