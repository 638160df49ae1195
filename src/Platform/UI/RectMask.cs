namespace Slingfall.Platform.UI;

/// <summary>
/// Clips the graphics below it (its descendants, not its own object's) to its screen rectangle: they are
/// drawn only inside it and take the pointer only inside it; one wholly outside is neither drawn nor hit.
/// The rectangle is axis-aligned on the screen (a turned mask clips to its bounds); masks inside masks
/// clip to the overlap. A disabled mask clips nothing. The clip is worked out as the canvas collects its
/// graphics (<see cref="Canvas.CollectGraphics"/>) and kept on each as <see cref="Graphic.ClipRect"/>.
/// An object without a <see cref="UI.RectTransform"/> gets one.
/// </summary>
public sealed class RectMask : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
                _rect = GameObject.GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());
            return _rect;
        }
    }

    protected override void Awake() => _ = RectTransform;
}
