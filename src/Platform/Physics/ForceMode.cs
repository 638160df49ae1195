namespace Slingfall.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next fixed step: dv = F / m × step.</summary>
    Force,
    /// <summary>An acceleration, spread over the next fixed step regardless of mass: dv = a × step.</summary>
    Acceleration,
    /// <summary>An instant impulse: dv = J / m.</summary>
    Impulse,
    /// <summary>An instant change of velocity regardless of mass.</summary>
    VelocityChange,
}
