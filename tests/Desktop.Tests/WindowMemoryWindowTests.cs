using Raylib_cs;
using Slingfall.Desktop.Cli;
using Slingfall.Desktop.Window;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Tests;

/// <summary>The window's size, place and fullscreen carried from one run to the next through prefs.json.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryWindowTests
{
    private static FilePreferenceStore Saved(string data) => new(data, message => Assert.Fail(message));

    /// <summary>A run of Level 1 in this process; <paramref name="atFrame"/> acts on the live window (as a player would).</summary>
    private static (int Width, int Height) Run(string data, int frames, Action<int>? atFrame = null, (int, int)? windowSize = null)
    {
        var rt = WindowResizeTests.Level1(data);
        WindowRunner.Run(rt, data, frames, null, null, _ => 0, out _, beforeFrame: atFrame ?? (_ => { }), windowSize: windowSize);
        return (rt.Screen.Width, rt.Screen.Height);
    }

    private static (int Width, int Height) ShotSize(string data, params string[] more)
    {
        var shot = Path.Combine(data, "shot.png");
        var (code, _, stderr) = ProgramRunner.Run(["--frames", "5", "--data-dir", data, "--screenshot", shot, .. more]);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        var picture = Picture.Load(shot);
        return (picture.Width, picture.Height);
    }

    [DisplayFact]
    public void A_size_set_in_one_run_is_the_size_of_the_next_and_fullscreen_is_kept_and_left_to_it()
    {
        var data = ProgramRunner.TempDir();
        (int, int) onDiskDuringTheRun = default;
        (int, int) fullscreenSize = default;
        Run(data, 60, frame =>
        {
            if (frame == 3) Raylib.SetWindowSize(600, 800);
            // written while the game still runs, not only at its end
            if (frame == 30)
            {
                var saved = Saved(data);
                onDiskDuringTheRun = (saved.GetInt(WindowMemory.WidthKey), saved.GetInt(WindowMemory.HeightKey));
                Raylib.ToggleBorderlessWindowed();
            }
            if (frame == 59) fullscreenSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        });
        Assert.Equal((600, 800), onDiskDuringTheRun);
        var prefs = Saved(data);
        Assert.Equal(1, prefs.GetInt(WindowMemory.FullscreenKey));
        Assert.Equal((600, 800), (prefs.GetInt(WindowMemory.WidthKey), prefs.GetInt(WindowMemory.HeightKey)));
        Assert.NotEqual((600, 800), fullscreenSize);

        // the next run opens fullscreen, and leaving it goes back to the remembered size
        Assert.Equal(fullscreenSize, ShotSize(data));
        var left = Run(data, 40, frame =>
        {
            if (frame == 3) Raylib.ToggleBorderlessWindowed();
        });
        Assert.Equal((600, 800), left);
        Assert.Equal(0, Saved(data).GetInt(WindowMemory.FullscreenKey, -1));
        Assert.Equal((600, 800), ShotSize(data));

        // --window-size is that run's: the next one is back at the remembered size
        Assert.Equal((700, 900), ShotSize(data, "--window-size", "700x900"));
        Assert.Equal((600, 800), ShotSize(data));
    }

    [DisplayFact]
    public void A_remembered_size_larger_than_the_screen_opens_shrunk_to_it_on_the_screen()
    {
        var data = ProgramRunner.TempDir();
        var prefs = Saved(data);
        prefs.SetInt(WindowMemory.WidthKey, 4000);
        prefs.SetInt(WindowMemory.HeightKey, 8000);
        prefs.SetInt(WindowMemory.XKey, -9000);
        prefs.SetInt(WindowMemory.YKey, 9000);
        prefs.Flush();
        (int W, int H) screen = default;
        WindowPlacement placement = default;
        var rt = WindowResizeTests.Level1(data);
        WindowRunner.Run(rt, data, 5, null, null, _ => 0, out _, beforeFrame: frame =>
        {
            if (frame != 4) return;
            screen = (Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0));
            var at = Raylib.GetWindowPosition();
            placement = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
        });
        // the shape kept, the whole window on the screen
        Assert.Equal(screen.H, placement.Height);
        Assert.Equal(screen.H / 2, placement.Width);
        Assert.InRange(placement.X!.Value, 0, screen.W - placement.Width);
        Assert.InRange(placement.Y!.Value, 0, 0);
        // fitting is not a change of the player's: what was saved stays
        Assert.Equal(4000, Saved(data).GetInt(WindowMemory.WidthKey));
    }
}
