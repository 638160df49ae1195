using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Sling;

/// <summary>The winning blow stays on screen for a beat before the ending panel pops in over it.</summary>
public class WinBeatTests
{
    [Fact]
    public void The_ending_panel_pops_in_after_a_beat_and_the_board_runs_its_timeline_from_the_win()
    {
        var game = PlayToTheWin(4);
        var ui = UIManager.instance!;
        var board = LeaderBoard.instance!;
        var ending = ui.GetPanel(PanelType.Ending)!.panel!;
        var dim = ending.Transform.Find("Dim")!.GameObject.GetComponent<Image>()!;
        var you = board.RealPlayer!;
        var rowAnim = you.GetComponent<Animator>()!;

        // The replay stops in the frame of the win: the panel is switched on, yet draws nothing.
        Assert.True(ending.ActiveSelf);
        AssertHidden(ending, dim, you);

        var t0 = game.Runtime.Time.Time;
        float? shown = null, lift = null;
        while (game.Runtime.Time.Time - t0 < Enemy.LeaderboardDelay + 0.5f)
        {
            game.Step();
            var t = game.Runtime.Time.Time - t0;
            if (shown == null && dim.color.A > 0f) shown = t;
            if (lift == null && rowAnim.CurrentStateName == Panel.PopupState) lift = t;
            if (t < 0.95f) AssertHidden(ending, dim, you);
            if (t is > 1.3f and < 2.9f)
            {
                Assert.True(ending.Transform.Find("Sheet")!.GameObject.ActiveSelf);
                Assert.Equal(1f, ending.Transform.LocalScale.X, 3);
                Assert.Equal(0.7f, dim.color.A, 2);
            }
        }
        const float frame = 1f / 60f + 1e-4f;
        Assert.InRange(shown!.Value, 0.95f, 1f + frame);
        // the board keeps its own timeline from the win: the player's row lifts at the start delay, after the panel is up
        Assert.InRange(lift!.Value, Enemy.LeaderboardDelay, Enemy.LeaderboardDelay + frame);
        Assert.Empty(game.Runtime.Errors);
    }

    /// <summary>Nothing of the panel is drawn: its images clear, the board with the player's row off, the stars at no size, the line of pay at no size.</summary>
    private static void AssertHidden(GameObject ending, Image dim, LBPlayer you)
    {
        Assert.False(you.GameObject.ActiveInHierarchy, "the player's row shows");
        Assert.Equal(0f, dim.color.A);
        foreach (var name in new[] { "Card", "Well", "Header", "Title" })
            Assert.Equal(0f, ending.Transform.Find(name)!.GameObject.GetComponent<Graphic>()!.color.A);
        Assert.False(ending.Transform.Find("Sheet")!.GameObject.ActiveSelf);
        for (var i = 0; i < 3; i++)
            Assert.Equal(0f, ending.Transform.Find("Stars/Star" + i)!.LocalScale.X);
        Assert.Equal(0f, ending.Transform.Find("Paid")!.LocalScale.X);
    }

    /// <summary>The level's committed shots, up to the frame in which it is won.</summary>
    private static HeadlessGame PlayToTheWin(int level)
    {
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), "scripts", $"Level{level}.json")));
        var game = Arena.BootForScript("Level " + level);
        for (var frame = 0; frame < script.LastFrame + 700; frame++)
        {
            script.Apply(frame, game.Runtime.Input);
            game.Step();
            if (Manager.instance is { isRunning: false }) return game;
        }
        throw new InvalidOperationException($"Level {level} was not won by its shots");
    }
}
