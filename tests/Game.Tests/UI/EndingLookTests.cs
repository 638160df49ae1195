/*
 * Checks the animations of the game's real HUD template in a headless game. Boot places that
 * template in a scene of its own; a test then acts through UIManager.instance or
 * LeaderBoard.instance and steps a counted number of frames. A second is 60 frames, so a count is
 * a point in time at which Find and Alpha read scales, alphas and active flags. Expected values
 * are often ranges, which leaves the curves room for small tuning.
 */
using System.Numerics;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.UI;

/// <summary>The HUD template's animations: the ending panel's pop, its button, the player's row and the amount popup.</summary>
public class EndingLookTests
{
    private const string Scene = """{ "name": "HUD Check", "objects": [ { "template": "HUD", "name": "HUD" } ] }""";

    /// <summary>
    /// Marks onboarding as done before booting, so the HUD starts past it. The two frames let the
    /// template's components start before a test reaches for their instances.
    /// </summary>
    private static HeadlessGame Boot()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot(scene: "HUD Check", prefs: prefs, extraScenes: [Scene]);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Throws with the full path in its message, so a renamed template object fails by name and not
    /// later as a null reference.
    /// </summary>
    private static GameObject Find(HeadlessGame game, string path) =>
        game.Object("HUD")!.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no 'HUD/{path}'");

    private static float Alpha(HeadlessGame game, string path) => Find(game, path).GetComponent<Image>()!.color.A;

    [Fact]
    public void The_ending_panel_pops_in_from_small_and_faded_and_settles_at_full_size()
    {
        var game = Boot();
        LeaderBoard.instance!.ShowLeaderboard(3, 3);
        var ending = Find(game, "Ending");
        // a second's beat first, so the winning blow is seen; then the pop
        game.Step(59);
        Assert.Equal(0f, Alpha(game, "Ending/Dim"));
        Assert.False(Find(game, "Ending/Sheet").ActiveSelf);
        game.Step(5);
        // At frame 64 the pop is only a few frames past the one-second beat. The upper bound lies
        // above 1 to admit a slight overshoot.
        Assert.InRange(ending.Transform.LocalScale.X, 0.86f, 1.03f);
        var dim = Alpha(game, "Ending/Dim");
        Assert.InRange(dim, 0.05f, 0.5f);
        game.Step(20);
        Assert.Equal(1f, ending.Transform.LocalScale.X, 3);
        // Compares with the dim's alpha 20 frames earlier: it must have risen by 0.1 or more yet
        // stay below 0.9, so the scene behind still shows through, while the card ends opaque.
        Assert.InRange(Alpha(game, "Ending/Dim"), dim + 0.1f, 0.9f);
        Assert.Equal(1f, Alpha(game, "Ending/Card"), 3);
        Assert.Empty(game.Runtime.Errors);
    }

    [Fact]
    public void Popping_out_shrinks_and_fades_the_panel_then_hides_it()
    {
        var game = Boot();
        var ui = UIManager.instance!;
        ui.SetPanel(PanelType.Ending, true, true);
        game.Step(30);
        ui.GetPanel(PanelType.Ending)!.Popout();
        var ending = Find(game, "Ending");
        game.Step(6);
        // Six frames into the pop-out the panel must still be active, or its shrinking would never
        // be seen; ten frames later it must be inactive.
        Assert.True(ending.ActiveSelf);
        Assert.InRange(ending.Transform.LocalScale.X, 0.8f, 0.99f);
        Assert.InRange(Alpha(game, "Ending/Dim"), 0.01f, 0.5f);
        game.Step(10);
        Assert.False(ending.ActiveSelf);
    }

    [Fact]
    public void The_next_level_button_stays_hidden_and_unclickable_until_the_board_reveals_it()
    {
        var game = Boot();
        var board = LeaderBoard.instance!;
        var next = Find(game, "Ending/Next");
        Assert.False(next.ActiveSelf);
        board.ShowLeaderboard(3, 0.5f);
        // Start delay, scroll time and 1.6 s of fixed pauses add up to the reveal. A scrollingTime
        // of 1 would give 0.5 + 1 + 1.6 = 3.1 s, about 186 frames, and the check below allows two
        // frames either way.
        var reveal = 0.5f + board.scrollingTime + 1.6f;
        var events = InterfaceEvents.Of(game.Runtime);
        // where the button is now: the panel pops in from smaller, so its place moves until it settles
        Vector2 Centre() => next.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var hidden = 0;
        while (!board.IsButtonShown)
        {
            Assert.False(next.ActiveInHierarchy, $"the button shows {hidden} frames in, before the board reveals it");
            // A raycast that hits nothing gives null here, which passes as well: what matters is
            // that the button is not what a click would reach.
            Assert.NotSame(next, events.Raycast(Centre())?.GameObject);
            game.Step();
            // Counts the hidden frames and fails a second past the expected reveal, so a board
            // that stalls cannot loop forever.
            Assert.True(++hidden < 60 * (reveal + 1), "the board never revealed the button");
        }
        Assert.InRange(hidden, (int)(60 * reveal) - 2, (int)(60 * reveal) + 2);
        game.Step();
        Assert.True(next.ActiveInHierarchy);
        Assert.Same(next, events.Raycast(Centre())?.GameObject);
        game.Step(30);
        Assert.Equal(1f, next.Transform.LocalScale.X, 3);
        Assert.Equal(1f, Alpha(game, "Ending/Next"), 3);
    }

    [Fact]
    public void The_players_row_is_drawn_apart_from_the_others_and_lifts_while_the_board_scrolls()
    {
        var game = Boot();
        var board = LeaderBoard.instance!;
        // a start delay past the panel's beat, as in a won level: the lift is seen
        board.ShowLeaderboard(3, 1.5f);
        var you = board.RealPlayer!;
        var other = board.Players[0];
        Assert.NotSame(you, other);
        Assert.NotEqual(other.bg!.color, you.bg!.color);
        // Read before any frame runs, so this is the row's resting scale, the baseline for both
        // the lift and the return.
        var rest = you.Transform.LocalScale.X;
        Assert.True(rest > other.Transform.LocalScale.X, "the player's row is not larger than the others");
        // Two seconds in is past the 1.5 s start delay, when the row lifts, and before it drops
        // again after the scroll. Three seconds more must bring it back to the resting scale.
        game.Step(120);
        Assert.True(you.Transform.LocalScale.X > rest + 0.05f, "the player's row did not lift");
        game.Step(60 * 3);
        Assert.Equal(rest, you.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_amount_popup_shows_its_number_with_the_coin_and_floats_up_as_it_fades()
    {
        var game = Boot();
        UIManager.instance!.SpawnPopup(System.Numerics.Vector3.Zero, 25);
        var popup = Assert.Single(game.FindAll<Popup>());
        var label = popup.txt!;
        Assert.Equal("+25 <sprite=0>", label.ShownText);
        var coin = Assert.Single(label.Layout.Runs, r => r.IsSprite);
        Assert.Equal("sprites/coin.png", coin.Sprite!.AssetPath);
        game.Step(30);
        // Kept as the baseline for the later height check. At this point the label has risen but
        // is still opaque, so the fade starts after the rise does.
        var y = label.RectTransform.AnchoredPosition.Y;
        Assert.True(y > 10, $"the label has not risen ({y})");
        Assert.Equal(1f, label.color.A, 3);
        game.Step(40);
        Assert.True(label.RectTransform.AnchoredPosition.Y > y);
        Assert.InRange(label.color.A, 0.01f, 0.99f);
        game.Step(30);
        Assert.False(popup.GameObject.ActiveInHierarchy);

        // taken again from the pool, it floats up from the start
        UIManager.instance.SpawnPopup(System.Numerics.Vector3.Zero, 9);
        // Finding the same single popup shows that it was reused and not made anew. Its height and
        // alpha must both have been reset, or it would appear already risen and faded.
        Assert.Same(popup, Assert.Single(game.FindAll<Popup>()));
        game.Step();
        Assert.InRange(label.RectTransform.AnchoredPosition.Y, 0f, 10f);
        Assert.Equal(1f, label.color.A, 3);
    }
}
