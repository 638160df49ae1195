namespace Slingfall.Platform.Animation;

/// <summary>How a curve key's tangents are chosen when the key is built from a time and a value.</summary>
public enum KeyMode
{
    /// <summary>Flat at the first and last key, else the slope between the two neighbours.</summary>
    Smooth,
    /// <summary>Straight lines to the neighbours.</summary>
    Linear,
    /// <summary>Holds this key's value until the next key.</summary>
    Constant,
    /// <summary>The tangents given with the key.</summary>
    Free,
}
