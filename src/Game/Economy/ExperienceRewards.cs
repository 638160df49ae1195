using Slingfall.Game.Events;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Economy;

/// <summary>
/// Experience from the idle modes: a gym station's paying payout, a floor tile opened on the map, a target brought
/// down there and the gun collected at the map's gun shop each award their points (sling kills award theirs with
/// their coins).
/// </summary>
public sealed class ExperienceRewards : Component, IEventListener<Payout>, IEventListener<TileUnlocked>, IEventListener<GunCollected>,
    IEventListener<TargetKilled>, IContentCheck
{
    public float xpPerPayout = 2f;
    public float xpPerTile = 5f;
    public float xpPerGun = 25f;
    public float xpPerTarget = 1f;

    protected override void OnEnable()
    {
        Runtime.Events.Attach<Payout>(this);
        Runtime.Events.Attach<TileUnlocked>(this);
        Runtime.Events.Attach<GunCollected>(this);
        Runtime.Events.Attach<TargetKilled>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<Payout>(this);
        Runtime.Events.Detach<TileUnlocked>(this);
        Runtime.Events.Detach<GunCollected>(this);
        Runtime.Events.Detach<TargetKilled>(this);
    }

    // A customer who left without paying earned nothing, and no experience either.
    public void OnEvent(in Payout e)
    {
        if (e.Amount > 0) Award(xpPerPayout);
    }

    public void OnEvent(in TileUnlocked e) => Award(xpPerTile);

    public void OnEvent(in GunCollected e) => Award(xpPerGun);

    public void OnEvent(in TargetKilled e) => Award(xpPerTarget);

    private static void Award(float amount)
    {
        if (amount > 0) Experience.instance?.AddXP(amount);
    }

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(xpPerPayout), xpPerPayout);
        TuningChecks.AtLeastZero(problem, nameof(xpPerTile), xpPerTile);
        TuningChecks.AtLeastZero(problem, nameof(xpPerGun), xpPerGun);
        TuningChecks.AtLeastZero(problem, nameof(xpPerTarget), xpPerTarget);
    }
}
