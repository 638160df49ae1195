using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>Teaches the content loader this subsystem's value types and assets.</summary>
public static class PhysicsContent
{
    public static void Register(ContentRegistry registry)
    {
        _ = registry;
    }
}
