/*
 * Pairs a parameter name with a test; Passes compares the threshold only for Greater and Less, and
 * ToString supplies the text for validation messages.
 */
namespace Slingfall.Platform.Animation;

/// <summary>A test of one parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.If => Parameter,
        AnimatorConditionMode.IfNot => "!" + Parameter,
        AnimatorConditionMode.Greater => $"{Parameter} > {Threshold}",
        _ => $"{Parameter} < {Threshold}",
    };
}
