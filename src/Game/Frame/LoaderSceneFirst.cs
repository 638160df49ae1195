using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>The build opens on the level loader: it picks the level to play from the saved progress.</summary>
public sealed class LoaderSceneFirst : IBuildRule
{
    public void Check(IReadOnlyList<SceneContent> scenes, Action<int, string> problem)
    {
        if (scenes.Count > 0 && scenes[0].Name != LevelManager.LoaderSceneName)
            problem(0, $"the first scene must be \"{LevelManager.LoaderSceneName}\", not '{scenes[0].Name}'");
    }
}
