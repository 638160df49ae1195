namespace Slingfall.Game.Events;

/// <summary>The settings panel was opened (<paramref name="Open"/>) or closed.</summary>
public readonly record struct SettingsToggled(bool Open);
