namespace Slingfall.Platform.Animation;

/// <summary>At <paramref name="Time"/> seconds into its clip, calls the parameterless method <paramref name="Method"/> on the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Method);
