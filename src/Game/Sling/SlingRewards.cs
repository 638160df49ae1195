using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Sling;

/// <summary>
/// What a sling arena pays: coins and experience for every kill (double coins while the double-bones mode
/// runs), shown in a floating amount over the enemy, and a coin bonus per star of the won level.
/// </summary>
public sealed class SlingRewards : Component, IEventListener<EnemyKilled>, IEventListener<LevelRated>, IContentCheck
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
        Runtime.Events.Attach<LevelRated>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<EnemyKilled>(this);
        Runtime.Events.Detach<LevelRated>(this);
    }

    /// <summary>The coins a kill pays now.</summary>
    public int CoinsForKill() => (Manager.instance?.doubleBonesModeActive ?? false) ? coinsPerKill * 2 : coinsPerKill;

    public void OnEvent(in EnemyKilled e)
    {
        var coins = CoinsForKill();
        Pay(coins);
        Runtime.Events.Raise(new KillPaid(e.Position + new Vector3(0, popupHeight, 0), coins));
        Experience.instance?.AddXP(xpPerKill);
    }

    public void OnEvent(in LevelRated e)
    {
        var bonus = e.Stars * coinsPerStar;
        Pay(bonus);
        Runtime.Events.Raise(new LevelPaid(e.Stars, bonus, levelCoins));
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
