using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Desktop.Cli;

/// <summary>
/// What a scene can show, for the layout check: its first visit, play under way, the goal met (the ending of an
/// arena, NEXT in an idle scene), each shop window, the pause panel (with the settings over it), and every popup or panel that a button of the interface
/// opens (a button of that popup too, one level down). Each state starts from a fresh load of the scene.
/// </summary>
internal sealed record LayoutState(string Name, bool FirstVisit, IReadOnlyList<string> Presses, Action<Runtime>? Open = null)
{
    /// <summary>Frames a state runs before it is looked at: long enough for every pop-in and slide.</summary>
    public const int SettleFrames = 150;

    public const string OnboardingKey = "OnboardingComplete";

    public static readonly LayoutState FirstVisitState = new("first visit", true, []);
    public static readonly LayoutState Playing = new("playing", false, []);

    /// <summary>The states the scene's own components offer, besides the pressed buttons.</summary>
    public static IEnumerable<LayoutState> Fixed(Runtime runtime)
    {
        yield return FirstVisitState;
        yield return Playing;
        if (runtime.FindFirst<Game.Sling.Enemy>() != null && runtime.FindFirst<LeaderBoard>() != null)
            yield return new LayoutState("won", false, [], rt => LeaderBoard.instance?.ShowLeaderboard(Stats.instance?.totalKills ?? 0, 0f));
        else if (runtime.FindFirst<LevelGoal>() != null)
            yield return new LayoutState("goal met", false, [], rt => rt.FindFirst<LevelGoal>()?.Meet(playerStays: true));
        var ui = UIManager.instance;
        if (ui?.anim_shopChar != null) yield return new LayoutState("character shop", false, [], _ => UIManager.instance?.SetShopUI(true, ShopType.Character));
        if (ui?.anim_shopGuns != null) yield return new LayoutState("weapons shop", false, [], _ => UIManager.instance?.SetShopUI(true, ShopType.Weapons));
        // the pause panel opens with Esc, not a button; its settings button opens the settings panel over it
        if (runtime.FindFirst<PauseMenu>() != null)
        {
            yield return new LayoutState("paused", false, [], rt => rt.FindFirst<PauseMenu>()?.Pause());
            yield return new LayoutState("paused, settings", false, [], rt =>
            {
                var pause = rt.FindFirst<PauseMenu>();
                pause?.Pause();
                pause?.But_Settings();
            });
        }
    }

    public string Describe => Presses.Count == 0 ? Name : $"{Name}: {string.Join(", then ", Presses)}";

    /// <summary>The buttons a player can press now: shown, answering the pointer where they are drawn; by path.</summary>
    public static List<string> PressableButtons(Runtime runtime)
    {
        var found = new List<string>();
        var events = InterfaceEvents.Of(runtime);
        var buttons = new List<Button>();
        runtime.FindAll(buttons);
        foreach (var b in buttons)
        {
            if (!b.IsActiveAndEnabled || !b.interactable) continue;
            var rect = b.GetComponent<RectTransform>();
            if (rect == null || rect.IsOnWorldCanvas()) continue;
            var r = rect.GetScreenRect();
            if (r.Width <= 0 || r.Height <= 0) continue;
            var hit = events.Raycast(r.Center);
            if (hit == null || hit.GameObject.GetComponentInParent<Button>() != b) continue;
            var path = b.GameObject.Path;
            if (!found.Contains(path)) found.Add(path);
        }
        return found;
    }

    /// <summary>Presses the button at <paramref name="path"/> as a click would; false when it is not there to press.</summary>
    public static bool Press(Runtime runtime, string path)
    {
        var buttons = new List<Button>();
        runtime.FindAll(buttons);
        foreach (var b in buttons)
            if (b.IsActiveAndEnabled && b.interactable && b.GameObject.Path == path)
            {
                b.Click();
                return true;
            }
        return false;
    }
}
