namespace Slingfall.Platform.Animation;

/// <summary>
/// One key of a curve: a value at a time and the slopes (value per second) on either side.
/// An infinite out-tangent (or in-tangent of the next key) holds the value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
