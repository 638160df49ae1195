namespace Slingfall.Platform.Animation;

public enum AnimatorParameterType
{
    Float,
    Bool,
    /// <summary>A bool that a transition resets when it takes it.</summary>
    Trigger,
}
