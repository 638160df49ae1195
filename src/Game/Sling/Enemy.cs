using Slingfall.Platform;

namespace Slingfall.Game.Sling;

/// <summary>A standing ragdoll enemy; it falls when struck hard enough.</summary>
public sealed partial class Enemy : Component
{
    [NonSerialized] public bool isRagdolled;
}
