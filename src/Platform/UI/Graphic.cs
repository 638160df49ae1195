using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text label. A raycast target blocks the pointer (it takes
/// pointer events and consumes presses). An object without a <see cref="UI.RectTransform"/> gets one.
/// </summary>
[OnePerObject]
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    private RectTransform? _rect;
    private Shadow? _shadow;
    private bool _shadowLooked;

    /// <summary>The layout of this graphic's object.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
                _rect = GameObject.GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());
            return _rect;
        }
    }

    /// <summary>The enabled drop shadow on this object, if any.</summary>
    public Shadow? Shadow
    {
        get
        {
            if (!_shadowLooked) { _shadow = GameObject.GetComponent<Shadow>(); _shadowLooked = true; }
            return _shadow != null && _shadow.IsActiveAndEnabled ? _shadow : null;
        }
        internal set { _shadow = value; _shadowLooked = true; }
    }

    /// <summary>
    /// The screen rectangle (pixels, bottom-left origin) the masks above it clip it to, or null when none
    /// does; as of its canvas's last <see cref="Canvas.CollectGraphics"/>, which the hit test and the drawing
    /// each run every frame.
    /// </summary>
    public Rect? ClipRect { get; internal set; }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    protected override void Awake() => _ = RectTransform;
}
