using Slingfall.Platform;

namespace Slingfall.Game.Sling;

/// <summary>Marks a shot's object; it has no behaviour of its own.</summary>
public sealed class Bullet : Component;
