namespace Slingfall.Game.Events;

/// <summary>
/// The level's end paid its bonus: <paramref name="Bonus"/> coins for <paramref name="Stars"/> stars, and
/// <paramref name="Total"/> coins over the whole level, the bonus included.
/// </summary>
public readonly record struct LevelPaid(int Stars, int Bonus, int Total);
