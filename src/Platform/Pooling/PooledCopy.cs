namespace Slingfall.Platform.Pooling;

/// <summary>
/// Added by <see cref="ObjectPool"/> to each copy it makes: knows its pool and its place among the idle
/// copies, and tells the pool when the copy is removed by anyone (a scene change, a Destroy from outside).
/// </summary>
internal sealed class PooledCopy : Component
{
    internal ObjectPool? Pool { get; set; }

    /// <summary>Where the copy is in the pool's idle list; -1 while it is taken.</summary>
    internal int IdleIndex { get; set; } = -1;

    /// <summary>The copy's <see cref="IPoolable"/> components, found once when it was made.</summary>
    internal List<IPoolable> Poolables { get; } = [];

    protected override void OnDestroy() => Pool?.Forget(this);
}
