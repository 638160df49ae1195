namespace Slingfall.Game.UI;

/// <summary>The leaderboard's tuning, as the board's component holds it.</summary>
/// <param name="StartingNumber">The rank of a player without a stored rank, and the highest rank the board gives.</param>
/// <param name="FirstJumpSize">Ranks climbed from <paramref name="StartingNumber"/> in one won level; less in proportion nearer the top.</param>
/// <param name="MaxShortcutCount">The largest climb for which every row in between is made and scrolled past.</param>
/// <param name="ShortcutRange">For a larger climb, the rows kept around the old and the new rank.</param>
/// <param name="PlayerDist">UI units between two rows; positive puts better ranks higher.</param>
public readonly record struct BoardSettings(int StartingNumber, float FirstJumpSize, int MaxShortcutCount, int ShortcutRange, float PlayerDist);
