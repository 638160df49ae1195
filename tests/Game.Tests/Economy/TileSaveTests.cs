using Slingfall.Game.Economy;
using Slingfall.Game.Map;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.Tests.Map;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Input;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Economy;

/// <summary>
/// What a tile has been paid is saved with the coin that paid it, and a tile whose last coin is in is saved
/// open at once: a stop at any frame of a purchase leaves the wallet and the tile holding every coin.
/// </summary>
public class TileSaveTests
{
    private const int Coins = 12;

    private static HeadlessGame Boot(IPreferenceStore prefs)
    {
        var game = TestGame.Boot("Map 1", prefs);
        game.StepUntil(() => game.SceneName == "Map 1" && Avatar.instance?.Runtime == game.Runtime, 30);
        game.Step(2);
        return game;
    }

    // North of the start: 5 coins, reached by walking straight on.
    private static Tile North() => TileManager.instance!.tiles.Single(t => t.Name == "Tile 2 1");

    /// <summary>What the saved state holds as paid into <paramref name="t"/>: its price once saved open.</summary>
    private static int SavedPaid(IPreferenceStore prefs, Tile t) =>
        prefs.GetInt(t.SaveKey, 0) == 1 ? t.unlockCost : prefs.GetInt(t.DepositKey, 0);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)] // the last coin: the opening plays when the program stops
    public void A_stop_after_any_coin_keeps_it_in_the_wallet_or_the_tile_and_the_tile_resumes_at_the_rest_of_its_price(int paid)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", Coins);
        using (var game = Boot(prefs))
        {
            var north = North();
            Assert.Equal(5, north.unlockCost);
            game.Runtime.Input.SetKey(Key.W, true);
            // Every frame ends with the saved wallet and the saved deposit holding every coin.
            Assert.True(game.StepUntil(() =>
            {
                Assert.Equal(Coins, prefs.GetInt("Money", 0) + SavedPaid(prefs, north));
                return north.cashDeposited >= paid;
            }, 600), $"{north.cashDeposited} paid");
            Assert.Equal(paid, north.cashDeposited);
            if (paid == 5) Assert.False(north.isUnlocked, "the opening has not ended yet");
        }

        using var again = Boot(prefs);
        var reloaded = North();
        Assert.Equal(Coins - paid, Slingfall.Game.Economy.Money.instance!.GetPackageFromType(ItemType.Money).amount);
        if (paid == 5)
        {
            Assert.True(reloaded.isUnlocked);
            Assert.True(reloaded.modelEnabler!.ActiveSelf);
            return;
        }
        Assert.False(reloaded.isUnlocked);
        Assert.Equal(paid, reloaded.cashDeposited);
        Assert.Equal($"{5 - paid} <sprite=0>", reloaded.txt_Cost!.ShownText);
        again.Runtime.Input.SetKey(Key.W, true);
        Assert.True(again.StepUntil(() => reloaded.isUnlocked, 600), $"{reloaded.cashDeposited} paid after the reload");
        // The rest of the price, not the whole of it again.
        Assert.Equal(Coins - 5, prefs.GetInt("Money", 0));
    }

    public static TheoryData<int?, int, bool> SavedDeposits => new()
    {
        // saved deposit → paid at start, unlocked
        { null, 0, false }, // a save from before deposits were kept
        { -3, 0, false },   // damaged
        { 3, 3, false },
        { 5, 5, true },     // the whole price (it came down since): open
        { 9, 9, true },
    };

    [Theory]
    [MemberData(nameof(SavedDeposits))]
    public void A_saved_deposit_is_read_at_start(int? saved, int deposited, bool unlocked)
    {
        var prefs = new MemoryPreferenceStore();
        var key = "Gate71" + Slingfall.Game.Economy.Unlockable.DepositSuffix;
        if (saved is { } s) prefs.SetInt(key, s);
        using var rig = new MapRig(money: 0, prefs: prefs);
        var zone = rig.Runtime.CreateObject("Gate").AddComponent<ProbeUnlockable>();
        zone.nameType = "Gate";
        zone.identifier = 7;
        zone.unlockCost = 5;
        rig.Step();
        Assert.Equal(key, zone.DepositKey);
        Assert.Equal((deposited, unlocked), (zone.cashDeposited, zone.isUnlocked));
        Assert.Equal(unlocked ? 1 : 0, prefs.GetInt(zone.SaveKey, 0));
    }
}
