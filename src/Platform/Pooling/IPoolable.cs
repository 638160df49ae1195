namespace Slingfall.Platform.Pooling;

/// <summary>
/// A component on a pooled copy that puts its own state back: a copy is used many times, and what one use
/// left behind (a timer, a colour, a count) must not leak into the next.
/// </summary>
public interface IPoolable
{
    /// <summary>The copy has just been placed and activated for a new use.</summary>
    void OnTakenFromPool();

    /// <summary>The copy is going back, still active; it is deactivated right after.</summary>
    void OnReturnedToPool();
}
