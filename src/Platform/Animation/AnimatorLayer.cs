namespace Slingfall.Platform.Animation;

/// <summary>A state machine whose pose overrides the layers below it by its weight.</summary>
public sealed class AnimatorLayer(string name, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions,
    string? defaultState = null, float weight = 1f)
{
    public string Name { get; } = name;
    public IReadOnlyList<AnimatorState> States { get; } = states;
    public IReadOnlyList<AnimatorTransition> Transitions { get; } = transitions;
    public float DefaultWeight { get; } = weight;
    /// <summary>The state a layer starts in; the first state unless named.</summary>
    public string? DefaultStateName { get; } = defaultState;

    internal int DefaultState { get; set; }
    internal AnimatorTransition[] AnyStateTransitions { get; set; } = [];
    internal AnimatorTransition[][] StateTransitions { get; set; } = [];

    public int FindState(string name)
    {
        for (var i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => Name;
}
