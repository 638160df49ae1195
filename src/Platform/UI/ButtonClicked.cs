namespace Slingfall.Platform.UI;

/// <summary>A button took a click (by the pointer or by <see cref="Button.Click"/>), raised before its calls run.</summary>
public readonly record struct ButtonClicked(Button Button);
