using Slingfall.Platform.Content;

namespace Slingfall.Platform.Hosting;

/// <summary>Loads the content and makes a runtime ready to run its first scene; shared by the program, tests and benchmarks.</summary>
public static class GameHost
{
    /// <summary>Throws <see cref="ContentException"/> listing every problem when the content is broken.</summary>
    public static (Runtime Runtime, ContentBuild Build) Boot(HostOptions options)
    {
        var build = LoadContent(options.ContentRoot, options.GameAssemblies, options.ExtraScenes);
        var runtime = new Runtime(options.Services, options.Seed) { ThrowOnError = options.ThrowOnError };
        runtime.Layers.Define(build.Layers);
        runtime.Scenes.SetSource(build);
        if (options.StartScene != null) runtime.Scenes.Load(options.StartScene);
        else runtime.Scenes.Load(0);
        return (runtime, build);
    }

    /// <summary>Loads and checks the whole build, as <see cref="Boot"/> does, without making a runtime.</summary>
    /// <exception cref="ContentException">Lists every problem when the content is broken.</exception>
    public static ContentBuild LoadContent(string? contentRoot, IReadOnlyList<System.Reflection.Assembly> gameAssemblies, IEnumerable<string>? extraScenes = null)
    {
        var root = ContentLocator.Find(contentRoot);
        var registry = PlatformContent.CreateRegistry([.. gameAssemblies]);
        return new ContentLoader(root, registry).LoadBuild(extraScenes);
    }
}
