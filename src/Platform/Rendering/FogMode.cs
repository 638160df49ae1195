namespace Slingfall.Platform.Rendering;

/// <summary>How fog thickens with the distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None at the start distance, full at the end distance.</summary>
    Linear,
    /// <summary>1 − e^(−density × distance).</summary>
    Exponential,
    /// <summary>1 − e^(−(density × distance)²).</summary>
    ExponentialSquared,
}
