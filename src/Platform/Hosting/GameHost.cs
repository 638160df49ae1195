using Slingfall.Platform.Content;

namespace Slingfall.Platform.Hosting;

/// <summary>Loads the content and makes a runtime ready to run its first scene; shared by the program, tests and benchmarks.</summary>
public static class GameHost
{
    /// <summary>Throws <see cref="ContentException"/> listing every problem when the content is broken.</summary>
    public static (Runtime Runtime, ContentBuild Build) Boot(HostOptions options)
    {
        var root = ContentLocator.Find(options.ContentRoot);
        var registry = PlatformContent.CreateRegistry([.. options.GameAssemblies]);
        var build = new ContentLoader(root, registry).LoadBuild(options.ExtraScenes);
        var runtime = new Runtime(options.Services, options.Seed) { ThrowOnError = options.ThrowOnError };
        runtime.Layers.Define(build.Layers);
        runtime.Scenes.SetSource(build);
        if (options.StartScene != null) runtime.Scenes.Load(options.StartScene);
        else runtime.Scenes.Load(0);
        return (runtime, build);
    }
}
