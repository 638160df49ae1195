/*
 * Clicks the anti-aliasing toggle in a booted Level 1 and compares the label with the string saved
 * under GraphicsSettings.Key, starting from an empty store and from one that has just the older
 * key.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

/// <summary>The settings panel's anti-aliasing button: it cycles the setting, shows it and saves it through the platform.</summary>
public class AntiAliasingButtonTests
{
    [Fact]
    public void The_button_cycles_auto_off_fast_msaa_shows_each_and_saves_it()
    {
        var game = TestGame.BootLevel1();
        var ui = UISettings.instance!;
        Assert.Equal("AUTO", ui.antiAliasingLabel!.text);
        var seen = new List<(string Label, string Saved)>();
        // Four clicks go once round the cycle, so the last one has to come back to the AUTO shown
        // at the start.
        for (var i = 0; i < 4; i++)
        {
            ui.SettingsAntiAliasingToggle();
            seen.Add((ui.antiAliasingLabel.text, game.Prefs.GetString(GraphicsSettings.Key)));
        }
        Assert.Equal([("OFF", "off"), ("FAST", "fast"), ("MSAA", "msaa"), ("AUTO", "auto")], seen);
    }

    [Fact]
    public void A_store_from_before_shows_what_its_msaa_meant()
    {
        var prefs = new MemoryPreferenceStore();
        // Only the old key is written. The click must go on from that "off" to "fast" and save it
        // under the new key.
        prefs.SetString(GraphicsSettings.OldKey, "off");
        TestGame.BootLevel1(prefs);
        Assert.Equal("OFF", UISettings.instance!.antiAliasingLabel!.text);
        UISettings.instance.SettingsAntiAliasingToggle();
        Assert.Equal("fast", prefs.GetString(GraphicsSettings.Key));
    }
}
