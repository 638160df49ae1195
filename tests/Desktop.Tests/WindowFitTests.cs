using Slingfall.Desktop.Window;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Tests;

/// <summary>What the window remembers, read back from the preference store and fitted to the screens there are now.</summary>
public sealed class WindowFitTests
{
    private static readonly MonitorArea Main = new(0, 0, 1280, 1024);
    // a second screen, to the left of the main one
    private static readonly MonitorArea Left = new(-1920, 0, 1920, 1080);

    private static void Save(IPreferenceStore prefs, string key, object? value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            case string s: prefs.SetString(key, s); break;
        }
    }

    // The saved values (null: not saved; a string or a float: damaged), the screens, and where the window opens.
    [Theory]
    [InlineData(null, null, null, null, "main", 540, 960, 370, 32, false)]             // nothing saved: the default, centred
    [InlineData(600, 800, 100, 50, "main", 600, 800, 100, 50, false)]                   // kept as it was
    [InlineData(1080, 1920, 0, 0, "main", 576, 1024, 0, 0, false)]                      // taller than the screen: shrunk, its shape kept
    [InlineData(2560, 1440, 0, 0, "main", 1280, 720, 0, 0, false)]                      // wider than the screen
    [InlineData(4000, 8000, 0, 0, "main", 512, 1024, 0, 0, false)]                      // larger both ways
    [InlineData(1920, 1080, -1920, 0, "main", 1280, 720, 0, 152, false)]                // its screen has gone: centred on the main one
    [InlineData(540, 960, 1000, 32, "main", 540, 960, 740, 32, false)]                  // partly off the right edge: pushed in
    [InlineData(540, 960, 100, -400, "main", 540, 960, 100, 0, false)]                  // partly off the top
    [InlineData(540, 960, 5000, 5000, "main", 540, 960, 370, 32, false)]                // off every screen: centred on the main one
    [InlineData(540, 960, -2000, -300, "main", 540, 960, 370, 32, false)]               // negative, off every screen
    [InlineData(540, 960, -1500, 100, "both", 540, 960, -1500, 100, false)]             // negative, on the screen to the left: kept
    [InlineData(800, 600, -300, 100, "both", 800, 600, 0, 100, false)]                  // across two screens: onto the one it covers most
    [InlineData(200, 300, 10, 10, "main", 360, 540, 10, 10, false)]                     // under the minimum: grown to it
    [InlineData(0, 0, null, null, "main", 540, 960, 370, 32, true)]                     // zero
    [InlineData(-540, 960, null, null, "main", 540, 960, 370, 32, true)]                // negative size
    [InlineData(100000, 960, null, null, "main", 540, 960, 370, 32, true)]              // absurdly large
    [InlineData("wide", 960, null, null, "main", 540, 960, 370, 32, true)]              // damaged: not a number
    [InlineData(540.5f, 960, null, null, "main", 540, 960, 370, 32, true)]              // damaged: not a whole number
    [InlineData(600, null, null, null, "main", 540, 960, 370, 32, true)]                // half a size
    [InlineData(600, 800, "left", 50, "main", 600, 800, 340, 112, true)]                // damaged position: centred, the size kept
    [InlineData(600, 800, 10000000, 50, "main", 600, 800, 340, 112, true)]              // absurd position
    [InlineData(600, 800, 100, null, "main", 600, 800, 340, 112, true)]                 // half a position
    [InlineData(600, 800, 100, 50, "none", 600, 800, 100, 50, false)]                   // no screen known: as saved
    public void A_remembered_placement_opens_on_a_screen_at_a_size_that_fits_it(object? width, object? height, object? x, object? y, string screens,
        int openWidth, int openHeight, int openX, int openY, bool told)
    {
        var prefs = new MemoryPreferenceStore();
        Save(prefs, WindowMemory.WidthKey, width);
        Save(prefs, WindowMemory.HeightKey, height);
        Save(prefs, WindowMemory.XKey, x);
        Save(prefs, WindowMemory.YKey, y);
        MonitorArea[] monitors = screens switch { "main" => [Main], "both" => [Main, Left], _ => [] };

        var placement = WindowFit.Fit(WindowMemory.Read(prefs, out var problem), monitors);

        Assert.Equal(new WindowPlacement(openWidth, openHeight, openX, openY), placement);
        if (told) Assert.Contains("is not one", problem);
        else Assert.Null(problem);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData("yes", false)]
    public void Fullscreen_is_remembered_only_as_1(object saved, bool fullscreen)
    {
        var prefs = new MemoryPreferenceStore();
        Save(prefs, WindowMemory.FullscreenKey, saved);
        Assert.Equal(fullscreen, WindowMemory.Read(prefs, out _).Fullscreen);
    }

    [Fact]
    public void A_size_asked_for_the_run_is_kept_even_larger_than_the_screen_and_only_placed()
    {
        var asked = new WindowPlacement(2560, 1440, 5000, 5000);
        Assert.Equal(new WindowPlacement(2560, 1440, 0, 0), WindowFit.Fit(asked, [Main], exactSize: true));
    }
}
