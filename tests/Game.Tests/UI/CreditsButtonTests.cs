/*
 * Opens the credits from the settings in levels, gyms and maps, and checks that they end up on top
 * with the settings closed. The test boots a scene with onboarding already done, then presses the
 * gear and the credits button through Click, which finds each button's rectangle on the Canvas and
 * drives the pointer there. A final raycast proves that the panel also receives the pointer, not
 * just that its flag is set.
 */
using Slingfall.Bot;
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.UI;

/// <summary>The settings' credits button in every kind of level, pressed through the pointer as a player would.</summary>
public class CreditsButtonTests
{
    private readonly ScreenButtons _buttons = new();

    /// <summary>
    /// Fails when no clickable button for the method is found, so a covered or missing button is
    /// not passed over. The pointer stays down for two frames and gets one more after release, so
    /// the game sees both edges of the click.
    /// </summary>
    private void Click(HeadlessGame game, string method)
    {
        var canvas = game.Object("Canvas")!;
        Assert.True(_buttons.TryGetClickable(game.Runtime, canvas, method, out var rect), $"no button for {method} to press in '{game.SceneName}'");
        game.Press(rect.Center);
        game.Step(2);
        game.Release();
        game.Step();
    }

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 10")]
    [InlineData("Gym 1")]
    [InlineData("Gym 2")]
    [InlineData("Map 1")]
    [InlineData("Map 2")]
    public void The_gear_then_the_credits_button_shows_the_credits_and_closes_the_settings(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.OnboardingComplete, 1);
        var game = TestGame.Boot(scene, prefs);
        // The instance is static and may still belong to an earlier test's game, so its Runtime is
        // compared with this one before it is used.
        Assert.True(game.StepUntil(() => game.SceneName == scene && UISettings.instance?.Runtime == game.Runtime, 30));
        game.Step(2);
        var settings = UISettings.instance!;
        var credits = game.Object("HUD")!.Transform.Find("Credits")!.GameObject.GetComponent<CreditsPanel>()!;
        Assert.False(credits.IsShown);

        Click(game, nameof(UISettings.SettingsToggle));
        Assert.True(settings.settingsOpen);
        // Gives the opening panel 20 frames before its button is looked up and pressed.
        game.Step(20);
        Click(game, nameof(UISettings.OpenCredits));

        Assert.True(credits.IsShown, $"the credits did not open in '{scene}'");
        Assert.True(credits.GameObject.ActiveInHierarchy);
        Assert.Equal(CreditsPanel.NoLinkNote, credits.note!.text);
        Assert.False(settings.settingsOpen);
        // What the pointer meets in the middle of the screen is the credits, over the level.
        var hit = InterfaceEvents.Of(game.Runtime).Raycast(new System.Numerics.Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 2f));
        Assert.NotNull(hit);
        Assert.True(hit.Transform.IsChildOf(credits.Transform), $"'{hit.GameObject.Path}' lies over the credits");
        Assert.Empty(game.Runtime.Errors);
    }
}
