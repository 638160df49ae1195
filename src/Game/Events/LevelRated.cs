namespace Slingfall.Game.Events;

/// <summary>The won level earned <paramref name="Stars"/> stars for its shots, as the HUD counts them; its star bonus follows.</summary>
public readonly record struct LevelRated(int Stars);
