using Slingfall.Desktop.Window.Audio;

namespace Slingfall.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class GameInWindowTests
{
    [DisplayFact]
    public void The_game_boots_into_level_1_in_a_real_window_and_draws_the_world_and_the_interface()
    {
        var data = ProgramRunner.TempDir();
        var shot = Path.Combine(data, "boot.png");
        var noSound = TestAudioDevice.Available ? TestAudioDevice.Environment(present: false) : null;
        var (code, _, stderr) = ProgramRunner.RunWith(noSound, "--frames", "90", "--seed", "2", "--screenshot", shot, "--data-dir", data, "--report", Path.Combine(data, "report.json"));
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        // Without a sound device the game says so once, and the native libraries add nothing to it.
        if (noSound != null) Assert.Equal(WindowAudio.NoDeviceMessage, stderr.Trim());
        Assert.Contains("\"scene\": \"Level 1\"", File.ReadAllText(Path.Combine(data, "report.json")));
        var picture = Picture.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // the world: sky, floor, sling and the character in the middle of the window
        Assert.True(picture.DistinctColours(0, 250, 540, 800) > 200, "the 3D area is nearly blank");
        Assert.True(picture.Centroid(Picture.Bluish).Count > 500, "the blue character is not drawn");
        // the interface: the settings button at the top right and the onboarding hint's dark text
        Assert.True(picture.DistinctColours(420, 0, 540, 120) > 20, "no settings button drawn at the top right");
        Assert.True(picture.Centroid(c => c.B > 70 && c.B < 130 && c.R < 70 && c.G < 80).Count > 200, "no onboarding hint drawn");
    }

    [DisplayFact]
    public void The_open_settings_panel_covers_the_wallet_below_the_gear()
    {
        var data = ProgramRunner.TempDir();
        var shot = Path.Combine(data, "settings.png");
        var script = Path.Combine(data, "gear.json");
        // The gear sits at the top right: (490, 50) from the top, (490, 910) in the pointer's bottom-left pixels.
        File.WriteAllText(script, """[ { "frame": 30, "press": [490, 910] }, { "frame": 32, "release": [490, 910] } ]""");
        var (code, _, stderr) = ProgramRunner.Run("--scene", "Level 3", "--script", script, "--frames", "90", "--data-dir", data, "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}\n{stderr}");

        var picture = Picture.Load(shot);
        var gold = 0;
        for (var y = 108; y < 135; y++)
        for (var x = 450; x < 510; x++)
        {
            var c = picture[x, y];
            if (c.R > 200 && c.G > 150 && c.B < 90) gold++;
        }
        Assert.True(gold < 20, $"{gold} pixels of the wallet's gold coin show through the open settings panel");
    }
}
