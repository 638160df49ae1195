namespace Slingfall.Game.Events;

/// <summary>The level was won, before the next one is saved; <paramref name="Level"/> is the level number that was played.</summary>
public readonly record struct LevelWon(int Level)
{
    // The HUD shows the leaderboard and rates the shots before anyone else hears of the win.
    public const int BoardOrder = -1;
}
