using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>Teaches the content loader this subsystem's value types and assets.</summary>
public static class AnimationContent
{
    public static void Register(ContentRegistry registry)
    {
        _ = registry;
    }
}
