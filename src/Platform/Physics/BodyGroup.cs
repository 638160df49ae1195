namespace Slingfall.Platform.Physics;

/// <summary>
/// The bodies under one hierarchy root, parents first. A group whose hierarchy no code touched since the
/// last step, with nothing new or awake in it (a kinematic body that follows a moving object is awake),
/// is skipped whole: a sleeping pile costs one compare per group, not two visits per body.
/// Its members are a range of the world's body list ordered by group (PERF: no list per group to grow when a
/// launch or a death splits a hierarchy).
/// </summary>
internal sealed class BodyGroup
{
    /// <summary>The members: <see cref="Count"/> bodies from <see cref="Start"/> in the world's ordered list, parents first.</summary>
    public int Start, Count;
    public Transform Root = null!;
    /// <summary>The root's hierarchy version when the layer last left the group.</summary>
    public int SeenVersion;
    /// <summary>Something here needs the next step's visit whatever the version says (a force, a tuning change, a teleport).</summary>
    public bool Dirty;
    /// <summary>The last step in which a member was awake, and the last in which the group was visited before the step.</summary>
    public long ActiveStep = -1, VisitedStep = -1;

    public void Reset(Transform root)
    {
        Start = Count = 0;
        Root = root;
        SeenVersion = root.HierarchyVersion;
        Dirty = true;
        ActiveStep = VisitedStep = -1;
    }

    /// <summary>Whether the step must look at the members before it runs.</summary>
    public bool NeedsVisit(long step)
    {
        // A root put under another object counts in the new hierarchy: visit, and the members notice.
        return Dirty || ActiveStep == step - 1 || Root.Parent != null || Root.HierarchyVersion != SeenVersion;
    }
}
