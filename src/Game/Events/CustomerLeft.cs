namespace Slingfall.Game.Events;

/// <summary>A gym customer finished and set off out of the gym.</summary>
public readonly record struct CustomerLeft(bool Trained);
