using Slingfall.Platform.UI;
using SfColor = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// The feedback of a button on the image beside it: slightly darker under the pointer, darker while
/// pressed, dimmed and half transparent when not interactable (the usual colour-tint defaults).
/// </summary>
internal static class ButtonTint
{
    private const float Hovered = 0.96f, Pressed = 0.78f, Disabled = 0.78f, DisabledAlpha = 0.5f;

    public static SfColor Apply(Image image, SfColor color)
    {
        var button = image.GameObject.GetComponent<Button>();
        if (button == null || !button.IsActiveAndEnabled) return color;
        if (!button.interactable) return new SfColor(color.R * Disabled, color.G * Disabled, color.B * Disabled, color.A * DisabledAlpha);
        var f = button.IsPressed ? Pressed : button.IsHovered ? Hovered : 1f;
        return new SfColor(color.R * f, color.G * f, color.B * f, color.A);
    }
}
