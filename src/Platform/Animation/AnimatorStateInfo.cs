namespace Slingfall.Platform.Animation;

/// <summary>
/// The state a layer plays. <see cref="NormalizedTime"/> counts clip lengths since the state began
/// (1.5 is halfway through the second loop; a clip of no length reads 1).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, bool InTransition);
