using Slingfall.Platform.Content;

namespace Slingfall.Platform.Audio;

/// <summary>Teaches the content loader this subsystem's assets: sounds from WAV files.</summary>
public static class AudioContent
{
    public static void Register(ContentRegistry registry)
    {
        registry.RegisterAsset<AudioClip>((assetPath, fullPath, ctx) =>
        {
            using var at = ctx.At(assetPath); // problems inside the file name it
            try { return AudioClip.FromWav(File.ReadAllBytes(fullPath), assetPath, fullPath); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                ctx.Error($"cannot read the sound: {e.Message}");
                return null!;
            }
        });
    }
}
