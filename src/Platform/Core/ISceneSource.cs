namespace Slingfall.Platform;

/// <summary>Where scenes come from: the build list and a factory that builds one scene's objects.</summary>
public interface ISceneSource
{
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>The scene's root objects, detached and not yet running, in content order.</summary>
    IReadOnlyList<GameObject> CreateScene(int buildIndex);
}
