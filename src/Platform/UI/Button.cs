using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// Calls the methods named in <see cref="onClick"/> (and <see cref="Clicked"/>) when clicked while
/// interactable. Content's calls are checked at load (a call without a method or a target, or to a method
/// the target lacks, is a content problem); the calls are resolved before the first frame (again if code
/// changes the list), and a name that resolves to nothing is an error then. <see cref="IsPressed"/> and
/// <see cref="IsHovered"/> are for drawing.
/// </summary>
[OnePerObject]
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IContentCheck
{
    public bool interactable = true;
    public List<ButtonCall> onClick = [];

    private (Component Target, Action<Component> Call)[]? _calls;
    private (GameObject? Target, Component? Component, string Method)[] _resolvedFrom = [];

    public event Action? Clicked;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    protected override void Start() => Resolve();

    /// <summary>Clicks the button as the pointer would (scripted play and tests).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        var calls = _calls != null && StillResolved() ? _calls : Resolve();
        // before the calls: one of them may load another scene or hide the button
        Runtime.Events.Raise(new ButtonClicked(this));
        foreach (var (target, call) in calls)
        {
            if (target.IsDestroyed) continue;
            try { call(target); }
            catch (Exception e) { Runtime.ReportError(e, target); }
        }
        Clicked?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();
    public void OnPointerDown(PointerEventData eventData) => IsPressed = true;
    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;
    public void OnPointerEnter(PointerEventData eventData) => IsHovered = true;
    public void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    /// <summary>Whether onClick still holds the entries the calls were resolved from (code may change it).</summary>
    private bool StillResolved()
    {
        if (_resolvedFrom.Length != onClick.Count) return false;
        for (var i = 0; i < onClick.Count; i++)
        {
            var e = onClick[i];
            var was = _resolvedFrom[i];
            if (e == null || e.target != was.Target || e.component != was.Component || e.method != was.Method) return false;
        }
        return true;
    }

    public void CheckContent(Action<string, string> problem)
    {
        for (var i = 0; i < onClick.Count; i++)
            if (Find(onClick[i], out _, out _) is { } wrong) problem($"onClick[{i}]", wrong);
    }

    private (Component, Action<Component>)[] Resolve()
    {
        _resolvedFrom = [.. onClick.Select(static e => (e?.target, e?.component, e?.method ?? ""))];
        var calls = new List<(Component, Action<Component>)>();
        var problems = new List<string>();
        for (var i = 0; i < onClick.Count; i++)
        {
            if (Find(onClick[i], out var target, out var call) is { } wrong) problems.Add($"onClick[{i}]: {wrong}");
            else calls.Add((target!, call!));
        }
        _calls = [.. calls];
        if (problems.Count > 0)
            throw new InvalidOperationException($"Button on '{GameObject.Path}': {string.Join("; ", problems)}.");
        return _calls;
    }

    /// <summary>The component and call an entry names, or what is wrong with it.</summary>
    private static string? Find(ButtonCall? entry, out Component? target, out Action<Component>? call)
    {
        (target, call) = (null, null);
        if (entry == null || string.IsNullOrEmpty(entry.method)) return "names no method";
        if (entry.component != null)
        {
            (target, call) = (entry.component, NamedCalls.Find(entry.component, entry.method));
            return call != null ? null : $"{entry.component.GetType().Name} has no parameterless method '{entry.method}'";
        }
        if (entry.target == null) return $"the call '{entry.method}' has no target";
        foreach (var c in entry.target.Components)
        {
            if (c.IsDestroyed || NamedCalls.Find(c, entry.method) is not { } found) continue;
            (target, call) = (c, found);
            return null;
        }
        return $"no component of '{entry.target.Path}' has a parameterless method '{entry.method}'";
    }
}
