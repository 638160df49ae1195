using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Game.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Economy;

/// <summary>
/// What a sling arena pays: coins and experience for every kill (double coins while the double-bones mode
/// runs), shown in a floating amount over the enemy, and a coin bonus per star when the level is won.
/// </summary>
public sealed class SlingRewards : Component, IEventListener<EnemyKilled>, IEventListener<LevelWon>, IContentCheck
{
    public int coinsPerKill = 5;
    public int coinsPerStar = 10;
    public float xpPerKill = 3f;
    /// <summary>How far above the enemy's hip its amount appears.</summary>
    public float popupHeight = 1.2f;

    /// <summary>Coins this level has paid so far.</summary>
    [NonSerialized] public int levelCoins;

    protected override void OnEnable()
    {
        Runtime.Events.Attach<EnemyKilled>(this);
        Runtime.Events.Attach<LevelWon>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<EnemyKilled>(this);
        Runtime.Events.Detach<LevelWon>(this);
    }

    /// <summary>The coins a kill pays now.</summary>
    public int CoinsForKill() => (Manager.instance?.doubleBonesModeActive ?? false) ? coinsPerKill * 2 : coinsPerKill;

    public void OnEvent(in EnemyKilled e)
    {
        var coins = CoinsForKill();
        Pay(coins);
        UIManager.instance?.SpawnPopup(e.Position + new Vector3(0, popupHeight, 0), coins);
        Experience.instance?.AddXP(xpPerKill);
    }

    public void OnEvent(in LevelWon e)
    {
        var ui = UIManager.instance;
        var stars = ui != null ? HudMath.StarsFromShots(e.ShotsUsed, ui.maxShotsForStar) : 0;
        var bonus = stars * coinsPerStar;
        Pay(bonus);
        Runtime.Events.Raise(new LevelPaid(stars, bonus, levelCoins));
    }

    private void Pay(int coins)
    {
        if (coins <= 0) return;
        levelCoins += coins;
        Money.instance?.AddCurrency(ItemType.Money, coins);
    }

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(coinsPerKill), coinsPerKill);
        TuningChecks.AtLeastZero(problem, nameof(coinsPerStar), coinsPerStar);
        TuningChecks.AtLeastZero(problem, nameof(xpPerKill), xpPerKill);
    }
}
