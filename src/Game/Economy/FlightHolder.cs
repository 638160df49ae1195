using Slingfall.Platform;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.Economy;

/// <summary>
/// The holder a flying copy lands in; it goes (back to its pool, or away) when the flight's time is up.
/// Its one child is the copy of the item visual.
/// </summary>
public sealed class FlightHolder : Component
{
    public ItemVisual? visual;

    /// <summary>Ends the holder after <paramref name="seconds"/>.</summary>
    public void EndAfter(float seconds) => Invoke(nameof(Finish), seconds);

    public void Finish() => ObjectPool.ReturnOrDestroy(GameObject);
}
