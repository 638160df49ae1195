using Slingfall.Platform.Pooling;

namespace Slingfall.Platform.Tests.Pooling;

/// <summary>A pooled component with state of its own: hits pile up in use and go back to none when taken again.</summary>
public sealed class PoolProbe : Component, IPoolable
{
    public int Hits { get; set; }
    public int Taken { get; private set; }
    public int Returned { get; private set; }
    public int Awakened { get; private set; }
    public int Delayed { get; private set; }
    /// <summary>Whether the copy was active when it was told it was taken (it should be: placed and running).</summary>
    public bool ActiveWhenTaken { get; private set; }

    protected override void Awake() => Awakened++;

    public void OnTakenFromPool()
    {
        Taken++;
        Hits = 0;
        ActiveWhenTaken = GameObject.ActiveInHierarchy;
    }

    public void OnReturnedToPool() => Returned++;

    /// <summary>Called by name from a delayed call.</summary>
    public void Ring() => Delayed++;
}
