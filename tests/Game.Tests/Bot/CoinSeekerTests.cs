using System.Numerics;
using Slingfall.Bot.Map;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.Tests.Sling;

namespace Slingfall.Game.Tests.Bot;

/// <summary>With nothing to pay for, the map bot walks to the coins the targets dropped.</summary>
public class CoinSeekerTests
{
    [Fact]
    public void A_penniless_bot_walks_over_a_dropped_coin_and_the_wallet_gets_it()
    {
        using var game = MapWeapons.Boot(0, setup: p => { p.SetInt("Money", 0); p.SetInt("OnboardingComplete", 1); p.SetInt(MapWeapons.TileKey(11), 1); });
        TargetSpawner.instance!.maxTargets = 0;
        var template = TargetSpawner.instance.targetPrefab!.coinDrop!;
        var coin = game.Runtime.Instantiate(template.GameObject, new Vector3(1, 0.35f, 4.5f), Quaternion.Identity).GetComponent<Drop>()!;
        var bot = new MapBot(game.Runtime);
        game.Step(2);
        // a map with nothing affordable counts as done and offers "NEXT"; here the bot is to stay and gather
        MapGoal.instance!.nextButton!.SetActive(false);
        Assert.True(coin.CanBePickedUp);
        var frames = 0;
        while (!coin.IsCollected && frames++ < 600)
        {
            bot.BeforeFrame();
            game.Step();
        }
        Assert.True(coin.IsCollected, $"the avatar at {Avatar.instance!.Transform.Position} never reached the coin");
        Assert.Equal(coin.amount, Slingfall.Game.Economy.Money.instance!.currencies[0].amount);
        Assert.Equal(0, bot.TilesOpened);
    }
}
