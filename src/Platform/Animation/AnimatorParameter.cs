namespace Slingfall.Platform.Animation;

/// <summary>A named input of a controller with its value at creation (a trigger starts unset).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, bool DefaultBool = false)
{
    /// <summary>The default as the animator stores it (bools and triggers as 0 or 1).</summary>
    internal float DefaultValue => Type == AnimatorParameterType.Float ? DefaultFloat : DefaultBool && Type == AnimatorParameterType.Bool ? 1f : 0f;
}
