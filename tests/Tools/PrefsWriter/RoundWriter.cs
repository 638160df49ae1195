using Slingfall.Platform;

namespace Slingfall.Tools.PrefsWriter;

/// <summary>
/// Each frame is one round i: in Update "a" = i, "s" = a text of i and "coins" paid up to
/// <see cref="CoinsPerRound"/> × i one coin at a time; in LateUpdate "b" = i. A file that holds
/// a whole frame has a = b = i, s = Text(i) and coins = CoinsPerRound × i.
/// </summary>
public sealed class RoundWriter : Component
{
    public const int CoinsPerRound = 50;

    public int Round { get; set; }

    protected override void Update()
    {
        Round++;
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt("a", Round);
        prefs.SetString("s", Program.Text(Round));
        for (var coins = prefs.GetInt("coins") + 1; coins <= CoinsPerRound * Round; coins++) prefs.SetInt("coins", coins);
    }

    protected override void LateUpdate() => Runtime.Services.Prefs.SetInt("b", Round);
}
