using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// Sets the scale factor of the screen-space canvas on its object: canvas units are screen pixels
/// divided by it, so a layout made for <see cref="referenceResolution"/> fits other screens.
/// </summary>
[OnePerObject]
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>: 0 fits the reference width, 1 the reference height; values between blend the two logarithmically.</summary>
    public float matchWidthOrHeight;
    /// <summary>The scale factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Scaler = this;
    }

    public float ScaleFactorFor(ScreenInfo screen) => ScaleFactorFor(screen.Width, screen.Height);

    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        if (uiScaleMode == CanvasScaleMode.MatchShorterSide)
            return Math.Min(screenWidth, screenHeight) / Math.Min(referenceResolution.X, referenceResolution.Y);
        var logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
