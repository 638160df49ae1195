using Slingfall.Platform.Content;

namespace Slingfall.Platform.Audio;

/// <summary>Teaches the content loader this subsystem's value types and assets.</summary>
public static class AudioContent
{
    public static void Register(ContentRegistry registry)
    {
        _ = registry;
    }
}
