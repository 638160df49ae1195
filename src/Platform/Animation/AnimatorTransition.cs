namespace Slingfall.Platform.Animation;

/// <summary>
/// Leaves <see cref="From"/> (null: any state) for <see cref="To"/> when every condition holds and, with an
/// exit time, once the state's normalized time reaches it (in every loop, for an exit time below 1 in a
/// looping state). <see cref="Duration"/> seconds of cross-fade; triggers it tests are reset when taken.
/// </summary>
public sealed class AnimatorTransition(string? from, string to, IReadOnlyList<AnimatorCondition> conditions, float? exitTime = null,
    float duration = 0f, bool canTransitionToSelf = false)
{
    public string? From { get; } = from;
    public string To { get; } = to;
    public IReadOnlyList<AnimatorCondition> Conditions { get; } = conditions;
    public bool HasExitTime { get; } = exitTime.HasValue;
    public float ExitTime { get; } = exitTime ?? 0f;
    public float Duration { get; } = duration;
    /// <summary>For an any-state transition: may it restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; } = canTransitionToSelf;

    internal int FromIndex { get; set; } = -1;
    internal int ToIndex { get; set; } = -1;
    internal int[] ConditionParameters { get; set; } = [];

    public override string ToString() => $"{From ?? "any state"} -> {To}";
}
