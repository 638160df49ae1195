using System.Reflection;
using Slingfall.Platform.Services;

namespace Slingfall.Platform.Hosting;

public sealed class HostOptions
{
    /// <summary>The content folder; found with <see cref="ContentLocator"/> when null.</summary>
    public string? ContentRoot { get; init; }
    public IReadOnlyList<Assembly> GameAssemblies { get; init; } = [];
    public GameServices? Services { get; init; }
    public ulong Seed { get; init; }
    /// <summary>The scene to open first; the build's first scene (the loader) when null.</summary>
    public string? StartScene { get; init; }
    /// <summary>Scenes given as JSON text, appended to the build (tests).</summary>
    public IReadOnlyList<string> ExtraScenes { get; init; } = [];
    /// <summary>Tests want exceptions to surface; the program logs them and goes on.</summary>
    public bool ThrowOnError { get; init; }
}
