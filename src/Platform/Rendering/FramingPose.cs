using System.Numerics;

namespace Slingfall.Platform.Rendering;

/// <summary>One pose of an <see cref="AspectFraming"/>: where the camera stands and how wide it sees at one screen shape.</summary>
[Serializable]
public sealed class FramingPose
{
    /// <summary>The screen's width over its height that this pose is for.</summary>
    public float aspect = 0.5625f;
    public Vector3 position;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
    /// <summary>The camera's <see cref="Camera.fieldOfView"/> in this pose.</summary>
    public float fieldOfView = 60f;
}
