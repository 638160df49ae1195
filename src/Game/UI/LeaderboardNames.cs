using Slingfall.Platform;

namespace Slingfall.Game.UI;

/// <summary>The names of the made-up leaderboard rows. "Segawa" is in twice, so it comes up twice as often.</summary>
public static class LeaderboardNames
{
    private static readonly string[] Pool =
    [
        "Joseph", "Marciano", "Zacarias", "Soledad", "Absalon", "Anselmo", "Antonio", "Nemesio", "Zaqueo", "Julian",
        "Patricio", "Buckeye", "MomBod", "Marge", "Bambi", "Golden", "Dawg", "Dearey", "Dearest", "Cheerio",
        "Lovey", "Kitty", "Punk", "Arely", "Dayami", "Lizbeth", "Avah", "Karly", "Elaine", "Amari",
        "Janae", "Kaylin", "Michaela", "Keyla", "Haven", "Baliaja", "Yuhai", "Mandula", "Zevrij", "Jaafan",
        "Zulbaljin", "Jinthaiya", "Segawa", "Gilta", "Nuenvan", "Ajin", "Seshi", "Segawa", "Zulwatha", "Rapshider",
        "Yeree", "Nepita", "Tanjin", "Zea",
    ];

    /// <summary>The name of the player's own row.</summary>
    public const string PlayerName = "YOU";

    public static IReadOnlyList<string> All => Pool;

    /// <summary>A uniformly drawn entry of the pool.</summary>
    public static string Pick(GameRandom random) => Pool[random.Range(0, Pool.Length)];
}
