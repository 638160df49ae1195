using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Sling;
using Slingfall.Platform.Events;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.UI;

// What the HUD follows of a sling arena: it counts the launches, floats the coins a kill paid, and when the level is
// won it shows the leaderboard and rates the shots in stars, which the arena's bonus pays for.
public sealed partial class UIManager : IEventListener<ShotLaunched>, IEventListener<KillPaid>, IEventListener<LevelWon>, IReportSource
{
    private void AttachArena()
    {
        Runtime.Events.Attach<ShotLaunched>(this, ShotLaunched.CountOrder);
        Runtime.Events.Attach<KillPaid>(this);
        Runtime.Events.Attach<LevelWon>(this, LevelWon.BoardOrder);
    }

    private void DetachArena()
    {
        Runtime.Events.Detach<ShotLaunched>(this);
        Runtime.Events.Detach<KillPaid>(this);
        Runtime.Events.Detach<LevelWon>(this);
    }

    public void OnEvent(in ShotLaunched e) => CountShot();

    public void OnEvent(in KillPaid e) => SpawnPopup(e.Position, e.Coins);

    public void OnEvent(in LevelWon e)
    {
        LeaderBoard.instance?.ShowLeaderboard(Stats.instance?.totalKills ?? 0, Enemy.LeaderboardDelay);
        Runtime.Events.Raise(new LevelRated(GetStarsFromShots(shotsUsed)));
    }

    public void Report(IDictionary<string, object?> report)
    {
        // Said of a level with a sling only.
        if (Movement.instance is { IsDestroyed: false } sling && sling.Runtime == Runtime) report["shots"] = shotsUsed;
    }
}
