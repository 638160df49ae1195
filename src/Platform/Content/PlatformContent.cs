using System.Reflection;

namespace Slingfall.Platform.Content;

/// <summary>The registry of every engine subsystem's content types, plus the given gameplay assemblies' components and build rules.</summary>
public static class PlatformContent
{
    public static ContentRegistry CreateRegistry(params Assembly[] gameAssemblies)
    {
        var r = new ContentRegistry();
        r.AddComponentAssembly(typeof(PlatformContent).Assembly);
        foreach (var a in gameAssemblies)
        {
            r.AddComponentAssembly(a);
            r.AddBuildRules(a);
        }
        Physics.PhysicsContent.Register(r);
        Animation.AnimationContent.Register(r);
        UI.InterfaceContent.Register(r);
        Audio.AudioContent.Register(r);
        Rendering.RenderContent.Register(r);
        return r;
    }
}
