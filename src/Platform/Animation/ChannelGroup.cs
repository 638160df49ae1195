namespace Slingfall.Platform.Animation;

/// <summary>One animated property of one bound object: its channels are First .. First + component count - 1.</summary>
internal readonly record struct ChannelGroup(int Path, AnimatedProperty Property, int First);
