namespace Slingfall.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.scaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Scales so that the reference resolution fits the screen, by width, by height or between them.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// Scales so that the reference's shorter side spans the screen's shorter side, whatever the shape: an element keeps
    /// its size against the short edge in portrait, landscape and fullscreen alike (the long side gives more room).
    /// </summary>
    MatchShorterSide,
}
