using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// Places its element by the shape of its parent's rectangle: <see cref="wide"/> when the parent is at least
/// <see cref="wideAspect"/> times as wide as it is tall, else <see cref="tall"/>. Looked at every frame, so a
/// resized window reflows at once; the element's fields are written only when the choice (or the chosen placement) changes, so anything that moves
/// the element in between keeps its move until the next switch.
/// </summary>
[OnePerObject]
public sealed class AspectLayout : Component
{
    /// <summary>Width over height of the parent's rectangle from which the wide placement holds.</summary>
    public float wideAspect = 1f;
    public RectPlacement tall = new();
    public RectPlacement wide = new();

    private RectTransform? _rect;
    private RectPlacement? _applied;

    /// <summary>The placement chosen at the last look.</summary>
    public bool IsWide { get; private set; }

    public static bool Chooses(float width, float height, float wideAspect) => height > 0 && width >= height * wideAspect;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        _rect ??= GetComponent<RectTransform>();
        var parent = _rect?.ParentRect;
        if (_rect == null || parent == null) return;
        var size = parent.Size;
        var isWide = Chooses(size.X, size.Y, wideAspect);
        var chosen = isWide ? wide : tall;
        // a placement set anew counts as a change
        if (ReferenceEquals(chosen, _applied)) return;
        IsWide = isWide;
        _applied = chosen;
        chosen?.ApplyTo(_rect);
    }
}
