/*
 * Loads the HUD template the game ships with and follows it from the level start to the finished
 * leaderboard, to show that its references and the row template fit the code. Saved preferences
 * decide the starting state, then the wallet, the panels and the board are checked in turn.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.UI;

/// <summary>The game's own HUD and leaderboard-row templates, through the content loader.</summary>
public class HudTemplateTests
{
    private const string Scene = """{ "name": "HUD Check", "objects": [ { "template": "HUD", "name": "HUD" } ] }""";

    [Fact]
    public void The_hud_template_loads_and_its_board_builds_rows_from_the_row_template()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("OnboardingComplete", 1);
        prefs.SetInt("Money", 2500);
        var game = TestGame.Boot(scene: "HUD Check", prefs: prefs, extraScenes: [Scene]);
        game.Step(2);
        Assert.True(game.Build.Templates.ContainsKey("LeaderBoardRow"));
        var ui = UIManager.instance!;
        Assert.Equal("Level 1", ui.txt_CurrentLevel!.ShownText);
        Assert.True(ui.GetPanel(PanelType.Ingame)!.panel!.ActiveSelf);

        var money = Money.instance!;
        money.StartMethod();
        // The first currency is the one saved under Money: 2500 reads as 2.5K.
        var row = money.currencies[0];
        Assert.Equal("2.5K", row.txt!.ShownText);
        Assert.True(row.parent!.GameObject.ActiveInHierarchy);
        Assert.InRange(row.bg!.Size.X, money.bgWidthRange.X, money.bgWidthRange.Y);

        var board = LeaderBoard.instance!;
        board.ShowLeaderboard(12, 0);
        // No frame has run since ShowLeaderboard, so the panels must swap within the call itself.
        Assert.False(ui.GetPanel(PanelType.Ingame)!.panel!.ActiveSelf);
        Assert.True(ui.GetPanel(PanelType.Ending)!.panel!.ActiveSelf);
        Assert.Equal("YOU", board.RealPlayer!.txt_Name!.text);
        Assert.All(board.Players, p => Assert.NotNull(p.img_Country!.sprite));
        // With no start delay, three seconds are enough for the rank label to count down to its
        // final number.
        game.Step(60 * 3);
        Assert.Equal("#" + board.NewPlayerPosition, board.RealPlayer.txt_Number!.text);
        // Checked last, so that it covers the boot and the whole animation.
        Assert.Empty(game.Runtime.Errors);
    }
}
