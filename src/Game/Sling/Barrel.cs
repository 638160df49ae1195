using Slingfall.Platform;

namespace Slingfall.Game.Sling;

/// <summary>An explosive barrel.</summary>
public sealed partial class Barrel : Component
{
    [NonSerialized] public bool hasExploded;
}
