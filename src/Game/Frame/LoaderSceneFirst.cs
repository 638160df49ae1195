using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>The build opens on the level loader: it picks the level to play from the saved progress.</summary>
public sealed class LoaderSceneFirst : IBuildRule
{
    public void Check(IReadOnlyList<string> sceneNames, Action<int, string> problem)
    {
        if (sceneNames.Count > 0 && sceneNames[0] != LevelManager.LoaderSceneName)
            problem(0, $"the first scene must be \"{LevelManager.LoaderSceneName}\", not '{sceneNames[0]}'");
    }
}
