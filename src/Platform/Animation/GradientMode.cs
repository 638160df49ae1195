namespace Slingfall.Platform.Animation;

public enum GradientMode
{
    /// <summary>Linear blend between the keys on either side.</summary>
    Blend,
    /// <summary>Steps: each key's value holds from the previous key up to and including its own time.</summary>
    Fixed,
}
