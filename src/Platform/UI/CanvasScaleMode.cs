namespace Slingfall.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.scaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Scales so that the reference resolution fits the screen, by width, by height or between them.</summary>
    ScaleWithScreenSize,
}
