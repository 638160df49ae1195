namespace Slingfall.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>A float is greater than the threshold.</summary>
    Greater,
    /// <summary>A float is less than the threshold.</summary>
    Less,
}
