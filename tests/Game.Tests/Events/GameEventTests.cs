/*
 * Checks which events the game raises, in what order and with what contents. An EventLog attached
 * to the running game's hub collects them in one list, which the tests compare after a replayed
 * winning shot or after two changes to the wallet.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Tests.Events;

public class GameEventTests
{
    /// <summary>
    /// One list takes all four kinds, so the order between kinds can be checked as well as the
    /// order within one.
    /// </summary>
    private sealed class EventLog : IEventListener<ShotLaunched>, IEventListener<EnemyKilled>, IEventListener<LevelWon>,
        IEventListener<WalletChanged>
    {
        public readonly List<object> Seen = [];
        public void OnEvent(in ShotLaunched e) => Seen.Add(e);
        public void OnEvent(in EnemyKilled e) => Seen.Add(e);
        public void OnEvent(in LevelWon e) => Seen.Add(e);
        public void OnEvent(in WalletChanged e) => Seen.Add(e);

        public void AttachTo(EventHub hub)
        {
            // The type argument picks which of the four listener interfaces is attached. A new
            // event kind needs both its interface and a line here, or it is missing from the log.
            hub.Attach<ShotLaunched>(this);
            hub.Attach<EnemyKilled>(this);
            hub.Attach<LevelWon>(this);
            hub.Attach<WalletChanged>(this);
        }
    }

    [Fact]
    public void A_winning_shot_raises_the_launch_each_kill_and_then_the_win()
    {
        // Level 2: one shot takes both enemies.
        var game = LevelTests.Replay(2, out _, stopAtLaunch: true);
        // The log is attached while the replay is stopped ahead of the launch, so the shot is the
        // first event it can see. The enemies are also listed before the release, to compare with
        // the kills later.
        var log = new EventLog();
        log.AttachTo(game.Runtime.Events);
        var enemies = game.FindAll<Enemy>();
        game.Release();
        Assert.True(game.StepUntil(() => !Manager.instance!.isRunning, 900));

        var launched = Assert.IsType<ShotLaunched>(log.Seen[0]);
        Assert.Equal(1, UIManager.instance!.shotsUsed);
        Assert.Same(Movement.instance!.curCharacter, launched.Character);
        var kills = log.Seen.OfType<EnemyKilled>().ToList();
        Assert.Equal(enemies.Count, kills.Count);
        // Equal counts together with equal sets mean that each enemy was reported killed exactly
        // once.
        Assert.Equal(enemies.ToHashSet(), kills.Select(k => k.Enemy).ToHashSet());
        // the win comes after the last kill, with the level that was played
        Assert.Equal(new LevelWon(2), log.Seen[^1]);
        Assert.Single(log.Seen.OfType<LevelWon>());
    }

    [Fact]
    public void The_wallet_says_what_it_changed_by_and_to()
    {
        var game = Arena.Level(1);
        var log = new EventLog();
        log.AttachTo(game.Runtime.Events);
        var before = Money.instance!.GetPackageFromType(ItemType.Money).amount;
        Money.instance.AddCurrency(ItemType.Money, 25);
        Money.instance.AddCurrency(ItemType.Money, -10);
        // The whole log is compared, so an extra event of the four kinds fails too. Each entry
        // holds the new balance and the signed change: +25 and then -10 end at before + 15.
        Assert.Equal([new WalletChanged(ItemType.Money, before + 25, 25), new WalletChanged(ItemType.Money, before + 15, -10)], log.Seen);
    }
}
