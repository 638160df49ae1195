using System.Numerics;

namespace Slingfall.Platform.UI;

/// <summary>World to screen pixels (bottom-left origin, y up): the camera, for world-space canvases.</summary>
public interface IScreenProjector
{
    /// <summary>False for a point behind the camera.</summary>
    bool TryWorldToScreen(Vector3 world, out Vector2 screen);
}
