namespace Slingfall.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene in screen pixels; the canvas fills the screen (divided by its scale factor).</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat panel placed in the world by its object's transform (one canvas unit is one world unit before scale).</summary>
    WorldSpace,
}
