using Raylib_cs;
using Slingfall.Platform;

namespace Slingfall.Desktop.Window;

/// <summary>The fade between scenes: the scene manager's colour over the whole picture, as much as it covers now.</summary>
public sealed class SceneFadeOverlay : IWindowPart
{
    public void DrawScreen(Runtime runtime, int width, int height)
    {
        var scenes = runtime.Scenes;
        if (scenes.FadeAlpha <= 0) return;
        Raylib.DrawRectangle(0, 0, width, height, RlColors.From(scenes.FadeColor, scenes.FadeAlpha));
    }
}
