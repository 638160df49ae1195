using System.Numerics;

namespace Slingfall.Platform.UI;

/// <summary>
/// Shrinks its element uniformly, about its pivot, so that its rectangle fits inside its parent's less
/// <see cref="margin"/> on each side; it never grows it. A panel laid out for a tall screen stays whole in a short
/// one. The factor goes on top of whatever scale the element has, so an animation that scales it (a pop-in) still
/// plays: a scale set by anything else is taken as the new base.
/// </summary>
public sealed class ScaleToFit : Component
{
    /// <summary>Canvas units kept clear between the element and each edge of its parent.</summary>
    public float margin;

    private Vector3 _base = Vector3.One;
    private Vector3 _written;
    private bool _wrote;

    /// <summary>The factor applied at the last fit (1 when the element fits as it is).</summary>
    public float Factor { get; private set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var parent = rect?.ParentRect;
        if (rect == null || parent == null) return;
        var size = rect.Size;
        var room = parent.Size - new Vector2(2f * margin);
        var factor = 1f;
        if (size.X > 0 && room.X > 0) factor = MathF.Min(factor, room.X / size.X);
        if (size.Y > 0 && room.Y > 0) factor = MathF.Min(factor, room.Y / size.Y);
        var now = Transform.LocalScale;
        if (!_wrote || now != _written) _base = now;
        Factor = factor;
        _written = new Vector3(_base.X * factor, _base.Y * factor, _base.Z);
        _wrote = true;
        if (now != _written) Transform.LocalScale = _written;
    }
}
