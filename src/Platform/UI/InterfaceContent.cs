using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>Teaches the content loader this subsystem's value types and assets.</summary>
public static class InterfaceContent
{
    public static void Register(ContentRegistry registry)
    {
        _ = registry;
    }
}
