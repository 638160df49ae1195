namespace Slingfall.Platform.Content;

/// <summary>
/// A component that checks itself against the rest of its scene once the whole scene file is built, for
/// rules that one component cannot see on its own (an agent must stand on a navigation surface). It runs
/// for every component in a scene, those of placed templates included, and for a template file's own
/// components with <see cref="SceneContent.IsTemplate"/> set. Each problem is a content error at its object.
/// </summary>
public interface ISceneContentCheck
{
    /// <param name="scene">The scene or template it was loaded in.</param>
    /// <param name="problem">Takes the field ("" for the component as a whole) and what is wrong.</param>
    void CheckScene(SceneContent scene, Action<string, string> problem);
}
