using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>Teaches the content loader this subsystem's value types and assets.</summary>
public static class RenderContent
{
    public static void Register(ContentRegistry registry)
    {
        _ = registry;
    }
}
