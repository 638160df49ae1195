using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Map;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Frame;

/// <summary>
/// The sounds of the game's own events, through the manager's one-shots: a click for every button (or the
/// button's own sound), a chime for coins coming in (where they bring no sound of their own: the arenas), a thud
/// when the flying character strikes something hard, the jingle of a won level or a met goal, a chest's lid
/// lifting and shutting, the gun handed over, an ad opening and its reward. Rapid repeats (a volley of coins, a
/// tumbling body) are thinned by a short cooldown.
/// </summary>
public sealed class FeedbackSounds : Component, IContentCheck,
    IEventListener<ButtonClicked>, IEventListener<WalletChanged>, IEventListener<HipStruck>, IEventListener<LevelWon>,
    IEventListener<LevelGoalMet>, IEventListener<ChestOpened>, IEventListener<ChestClosed>, IEventListener<GunCollected>,
    IEventListener<AdShown>, IEventListener<AdRewarded>
{
    public SoundSettings? click;
    public SoundSettings? coin;
    public SoundSettings? thud;
    public SoundSettings? win;
    public SoundSettings? chestOpen;
    public SoundSettings? chestClose;
    public SoundSettings? gunHandOver;
    public SoundSettings? adOpen;
    public SoundSettings? reward;
    /// <summary>Seconds from the win to its jingle: with the ending panel rather than under the last blow.</summary>
    public float winDelay = 1f;
    /// <summary>Units/s: a softer strike makes no thud.</summary>
    public float minThudSpeed = 4f;
    /// <summary>Scaled seconds between two thuds and between two coin chimes.</summary>
    public float thudCooldown = 0.15f;
    public float coinCooldown = 0.08f;

    private float _lastThud = float.MinValue; // long ago: the first one always plays
    private float _lastCoin = float.MinValue;
    // An arena both wins and meets its goal: one jingle a scene.
    private bool _winDue;

    public int Thuds { get; private set; }
    public int Chimes { get; private set; }

    protected override void OnEnable()
    {
        Runtime.Events.Attach<ButtonClicked>(this);
        Runtime.Events.Attach<WalletChanged>(this);
        Runtime.Events.Attach<HipStruck>(this);
        Runtime.Events.Attach<LevelWon>(this);
        Runtime.Events.Attach<LevelGoalMet>(this);
        Runtime.Events.Attach<ChestOpened>(this);
        Runtime.Events.Attach<ChestClosed>(this);
        Runtime.Events.Attach<GunCollected>(this);
        Runtime.Events.Attach<AdShown>(this);
        Runtime.Events.Attach<AdRewarded>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<ButtonClicked>(this);
        Runtime.Events.Detach<WalletChanged>(this);
        Runtime.Events.Detach<HipStruck>(this);
        Runtime.Events.Detach<LevelWon>(this);
        Runtime.Events.Detach<LevelGoalMet>(this);
        Runtime.Events.Detach<ChestOpened>(this);
        Runtime.Events.Detach<ChestClosed>(this);
        Runtime.Events.Detach<GunCollected>(this);
        Runtime.Events.Detach<AdShown>(this);
        Runtime.Events.Detach<AdRewarded>(this);
    }

    public void OnEvent(in ButtonClicked e) => Manager.instance?.PlaySound(e.Button.GetComponent<ButtonSound>()?.sound ?? click);

    public void OnEvent(in WalletChanged e)
    {
        if (e.Type != ItemType.Money || e.Change <= 0 || Time.Time - _lastCoin < coinCooldown) return;
        _lastCoin = Time.Time;
        Chimes++;
        Manager.instance?.PlaySound(coin);
    }

    public void OnEvent(in HipStruck e)
    {
        if (e.Speed < minThudSpeed || Time.Time - _lastThud < thudCooldown) return;
        _lastThud = Time.Time;
        Thuds++;
        Manager.instance?.PlaySound(thud);
    }

    public void OnEvent(in LevelWon e) => Win();
    public void OnEvent(in LevelGoalMet e) => Win();
    public void OnEvent(in ChestOpened e) => Manager.instance?.PlaySound(chestOpen);
    public void OnEvent(in ChestClosed e) => Manager.instance?.PlaySound(chestClose);
    public void OnEvent(in GunCollected e) => Manager.instance?.PlaySound(gunHandOver);
    public void OnEvent(in AdShown e) => Manager.instance?.PlaySound(adOpen);
    public void OnEvent(in AdRewarded e) => Manager.instance?.PlaySound(reward);

    private void Win()
    {
        if (_winDue) return;
        _winDue = true;
        Invoke(nameof(PlayWin), winDelay);
    }

    private void PlayWin() => Manager.instance?.PlaySound(win);

    public void CheckContent(Action<string, string> problem)
    {
        if (!(winDelay >= 0)) problem(nameof(winDelay), "must be 0 or more seconds");
        if (!(minThudSpeed >= 0)) problem(nameof(minThudSpeed), "must be 0 or more units/s");
        if (!(thudCooldown >= 0)) problem(nameof(thudCooldown), "must be 0 or more seconds");
        if (!(coinCooldown >= 0)) problem(nameof(coinCooldown), "must be 0 or more seconds");
    }
}
