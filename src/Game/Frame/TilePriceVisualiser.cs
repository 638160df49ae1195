using Slingfall.Platform;

namespace Slingfall.Game.Frame;

/// <summary>Marks a floor tile's price display; it has no behaviour of its own.</summary>
public sealed class TilePriceVisualiser : Component;
