/*
 * Loads each listed sound and sprite from the repository's content folder with raylib and checks
 * that it decodes to the expected form. Sprites are also read through the game's own TextureFile,
 * whose size must agree with the decoded pixels.
 */
using Raylib_cs;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Tests;

/// <summary>The generated sounds and sprites are all there and decode with the library that plays and draws them (no display needed).</summary>
public class ContentAssetTests
{
    /// <summary>
    /// Only names listed here are tested, so a new sound has to be added by hand; the same goes for
    /// the sprites below.
    /// </summary>
    public static TheoryData<string> SoundNames => new()
    {
        "grab", "pull_tick", "shot_whoosh", "hit_thud", "enemy_pop", "barrel_explosion", "coin", "button_click", "win_jingle", "star_ding",
    };

    public static TheoryData<string> SpriteNames => new()
    {
        "sound_on", "sound_off", "vibration_on", "vibration_off", "star", "star_empty", "coin", "settings", "circle", "panel",
        "dot", "speed_line", "flag_1", "flag_2", "flag_3", "flag_4", "flag_5", "flag_6", "flag_7", "flag_8",
    };

    private static string Content(string sub)
    {
        // Climbs from the test binaries to the folder holding the solution, so the repository's
        // own content is tested, wherever the build output lies beneath it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln"))) return Path.Combine(dir.FullName, "content", sub);
        throw new DirectoryNotFoundException("No Slingfall.sln above the test folder.");
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Each_sound_is_a_short_mono_wave(string name)
    {
        var path = Content($"sounds/{name}.wav");
        Assert.True(File.Exists(path), $"{path} is missing: run tools/AssetGen");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(path);
        try
        {
            // raylib does not throw on a bad file but returns an empty wave, so validity is asked
            // for explicitly.
            Assert.True(Raylib.IsWaveValid(wave), $"{path} does not decode");
            Assert.Equal((44100u, 1u, 16u), (wave.SampleRate, wave.Channels, wave.SampleSize));
            // With one channel, samples divided by the rate give seconds: 882 samples are 0.02 s
            // and 88,200 are 2 s.
            Assert.InRange(wave.SampleCount / 44100f, 0.02f, 2f);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Each_sprite_is_a_png_whose_header_matches_its_pixels(string name)
    {
        var path = Content($"sprites/{name}.png");
        Assert.True(File.Exists(path), $"{path} is missing: run tools/AssetGen");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(Raylib.IsImageValid(image), $"{path} does not decode");
            // A wrong size here would go unnoticed by decoding alone, because raylib works out its
            // own.
            var header = TextureFile.Load($"sprites/{name}.png", path, new NoErrors());
            Assert.Equal((image.Width, image.Height), (header.Width, header.Height));
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Turns an error reported while loading into a test failure. The members that throw are not
    /// needed to read a sprite's size; if TextureFile.Load starts calling one, the sprite tests
    /// fail.
    /// </summary>
    private sealed class NoErrors : Platform.Content.ContentContext
    {
        public override string ContentRoot => ".";
        public override void Error(string message) => Assert.Fail(message);
        public override object? ReadValue(System.Text.Json.JsonElement json, Type type) => throw new NotSupportedException();
        public override T? LoadAsset<T>(string assetPath) where T : class => throw new NotSupportedException();
        public override IDisposable At(string field) => throw new NotSupportedException();
    }
}
