namespace Slingfall.Platform.Animation;

/// <summary>A state of a layer: the clip it plays (none: an empty pose) at a speed, optionally times a float parameter.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
{
    public string Name { get; } = name;
    public AnimationClip? Clip { get; } = clip;
    public float Speed { get; } = speed;
    public string? SpeedParameter { get; } = speedParameter;

    internal int ClipIndex { get; set; } = -1;
    internal int SpeedParameterIndex { get; set; } = -1;

    public float Length => Clip?.Length ?? 0f;
    public bool Loop => Clip?.Loop ?? false;

    public override string ToString() => Name;
}
