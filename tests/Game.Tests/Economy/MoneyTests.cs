using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.UI;
using Slingfall.Game.Tests.UI;

namespace Slingfall.Game.Tests.Economy;

public class MoneyTests
{
    // Frames of 1/60 s past the label's roll to a new amount.
    private const int RollFrames = (int)(Money.RollSeconds * 60) + 6;

    // The wallet's rows: Money (first, the spendable balance), Gold, and Iron (shown always).
    private static HudScene BootWith(int money, int gold, int iron)
    {
        var hud = HudScene.Boot(saved: new Dictionary<string, int> { ["Money"] = money, ["Gold"] = gold, ["Iron"] = iron });
        Money.instance!.StartMethod();
        return hud;
    }

    [Theory]
    [InlineData(5, 7, 0, 0f, -130f, -260f)]
    [InlineData(0, 7, 0, null, 0f, -130f)]    // a hidden row leaves no gap
    [InlineData(5, 0, 0, 0f, null, -130f)]    // zero and not always shown: hidden
    [InlineData(-4, 0, 3, null, null, 0f)]
    public void Shown_rows_stack_downward_130_apart(int money, int gold, int iron, float? cashY, float? goldY, float? ironY)
    {
        using var hud = BootWith(money, gold, iron);
        var rows = Money.instance!.currencies;
        float?[] expected = [cashY, goldY, ironY];
        for (var i = 0; i < 3; i++)
        {
            var parent = rows[i].parent!;
            Assert.Equal(expected[i] != null, parent.GameObject.ActiveSelf);
            if (expected[i] != null) Assert.Equal(new System.Numerics.Vector2(0, expected[i]!.Value), parent.AnchoredPosition);
        }
    }

    [Fact]
    public void Start_loads_every_row_from_its_key_and_writes_it_short()
    {
        using var hud = BootWith(1234, 2_500_000, 0);
        var rows = Money.instance!.currencies;
        Assert.Equal([1234, 2_500_000, 0], rows.Select(r => r.amount));
        Assert.Equal(["1.2K", "2.5M", "0"], rows.Select(r => r.txt!.ShownText));
    }

    [Fact]
    public void Every_kind_adds_to_the_first_row_and_the_balance_is_saved_at_once()
    {
        using var hud = BootWith(10, 3, 0);
        var money = Money.instance!;
        money.AddCurrency(ItemType.Gold, 5);
        Assert.Equal((15, 3), (money.currencies[0].amount, money.currencies[1].amount));
        Assert.Same(money.currencies[0], money.GetPackageFromType(ItemType.Gold));
        Assert.Equal((15, 3), (hud.Prefs.GetInt("Money"), hud.Prefs.GetInt("Gold")));
        hud.Game.Step(RollFrames);
        Assert.Equal("15", money.currencies[0].txt!.ShownText);
    }

    [Fact]
    public void Earning_before_the_start_read_the_balance_adds_to_the_saved_balance()
    {
        // No game manager here, so nothing has called the start yet.
        using var hud = HudScene.Boot(saved: new Dictionary<string, int> { ["Money"] = 500 });
        Money.instance!.AddCurrency(ItemType.Money, 5);
        Assert.Equal(505, hud.Prefs.GetInt("Money"));
        hud.Game.Step(RollFrames);
        Assert.Equal("505", Money.instance.currencies[0].txt!.ShownText);
    }

    [Fact]
    public void Earnings_are_there_again_after_the_level_scene_loads_anew()
    {
        using var hud = BootWith(10, 0, 0);
        Money.instance!.AddCurrency(ItemType.Money, 40);
        LevelManager.instance!.RestartLevel();
        hud.Game.Step(3);
        Money.instance!.StartMethod();
        Assert.Equal(50, Money.instance.currencies[0].amount);
    }

    [Theory]
    [InlineData(2, -5, -3, "-3")]
    [InlineData(990, 15, 1005, "1K")]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue, "2.1B")]   // held at the top instead of turning into a debt
    public void Spending_has_no_lower_bound_and_the_label_follows(int start, int add, int result, string label)
    {
        using var hud = BootWith(start, 0, 0);
        var money = Money.instance!;
        money.AddCurrency(ItemType.Money, add);
        Assert.Equal(result, money.currencies[0].amount);
        hud.Game.Step(RollFrames);
        Assert.Equal(label, money.currencies[0].txt!.ShownText);
        Assert.Equal(result, hud.Prefs.GetInt("Money"));
    }

    [Fact]
    public void A_row_hidden_at_start_stays_hidden_after_earning_and_a_shown_one_stays_at_zero()
    {
        using var hud = BootWith(0, 0, 0);
        var money = Money.instance!;
        money.AddCurrency(ItemType.Money, 20);
        Assert.False(money.currencies[0].parent!.GameObject.ActiveSelf);
        Assert.True(money.currencies[2].parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_background_grows_to_the_left_with_the_number_within_its_range()
    {
        using var hud = BootWith(7, 0, 0);
        var row = Money.instance!.currencies[0];
        var narrow = row.bg!.Size.X;
        Assert.Equal(150f, narrow);   // "7" plus padding is under the narrowest width
        Money.instance.AddCurrency(ItemType.Money, 123_000);
        hud.Game.Step(RollFrames);
        var text = row.txt!.RenderedBounds.Width;
        Assert.Equal("123K", row.txt.ShownText);
        Assert.InRange(text + 120, 151, 399);
        Assert.Equal(text + 120, row.bg.Size.X, 3);
        // the right-hand edge stays at the offset; the height and y are kept
        Assert.Equal(-20 - row.bg.Size.X / 2, row.bg.AnchoredPosition.X, 3);
        Assert.Equal((90f, 7f), (row.bg.Size.Y, row.bg.AnchoredPosition.Y));
        Money.instance.bgWidthRange = new System.Numerics.Vector2(150, 200);
        Money.instance.AddCurrency(ItemType.Money, 1);
        hud.Game.Step(RollFrames);
        Assert.Equal(200f, row.bg.Size.X);
    }

    [Fact]
    public void Payouts_rewrite_the_wallet_and_their_popups_and_save_the_balance_without_allocating()
    {
        using var hud = BootWith(990, 0, 0);
        var money = Money.instance!;
        var ui = UIManager.instance!;
        var frame = 0;
        void Payout()
        {
            // a payout every 20 frames, as a busy gym makes them: a popup copy lives 1.5 s, so the pool keeps a few
            if (frame++ % 20 == 0)
            {
                ui.SpawnPopup(System.Numerics.Vector3.Zero, 7 + frame % 13);
                money.AddCurrency(ItemType.Money, 7 + frame % 13);
            }
            hud.Game.Step();
        }
        for (var i = 0; i < 200; i++) Payout();
        // The runtime's recompiling of a hot method can allocate once in a round; a payout that allocates would in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) Payout();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        hud.Game.Step(RollFrames);
        // the wallet went past a thousand on the way: its label and save followed every payout
        Assert.Equal(hud.Prefs.GetInt("Money"), money.currencies[0].amount);
        Assert.Equal(CashFormat.Format(money.currencies[0].amount), money.currencies[0].txt!.ShownText);
        Assert.True(money.currencies[0].amount > 1000);
        Assert.InRange(ui.PopupCopiesMade, 2, 6);
    }

    [Theory]
    [InlineData(100, 900, "1K")]
    [InlineData(5000, -4990, "10")]
    [InlineData(0, 37, "37")]
    public void The_label_rolls_to_the_new_amount_while_the_balance_and_its_save_are_exact_at_once(int start, int add, string label)
    {
        using var hud = BootWith(start, 0, 0);
        var money = Money.instance!;
        money.AddCurrency(ItemType.Money, add);
        var result = start + add;
        Assert.Equal((result, result), (money.currencies[0].amount, hud.Prefs.GetInt("Money")));
        var shown = new List<float>();
        for (var i = 0; i < RollFrames; i++)
        {
            hud.Game.Step();
            shown.Add(money.ShownBalance);
            Assert.Equal(result, money.currencies[0].amount);
        }
        // on the way: between the two, each frame closer, and some frames strictly between
        Assert.All(shown, v => Assert.InRange(v, Math.Min(start, result), Math.Max(start, result)));
        for (var i = 1; i < shown.Count; i++) Assert.True(Math.Abs(result - shown[i]) <= Math.Abs(result - shown[i - 1]));
        Assert.Contains(shown, v => v != start && v != result);
        Assert.False(money.IsRolling);
        Assert.Equal(result, money.ShownBalance);
        Assert.Equal(label, money.currencies[0].txt!.ShownText);
    }

    [Fact]
    public void A_change_mid_roll_rolls_on_from_the_number_shown_to_the_new_amount()
    {
        using var hud = BootWith(0, 0, 0);
        var money = Money.instance!;
        money.AddCurrency(ItemType.Money, 1000);
        hud.Game.Step(6);
        var mid = money.ShownBalance;
        Assert.InRange(mid, 1, 999);
        money.AddCurrency(ItemType.Money, -400);
        hud.Game.Step();
        // no jump back to 0 or on to 1000: it goes on from where it stood
        Assert.InRange(money.ShownBalance, Math.Min(mid, 600) - 1, Math.Max(mid, 600) + 1);
        hud.Game.Step(RollFrames);
        Assert.Equal("600", money.currencies[0].txt!.ShownText);
    }
}
