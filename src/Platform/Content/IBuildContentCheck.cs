namespace Slingfall.Platform.Content;

/// <summary>
/// A component of a scene that checks itself against the other scenes of the build once every scene has loaded,
/// for what its own content must agree with elsewhere (what the scene at another build index holds). A running
/// scene sees no other scene, so the check may also keep what it learns there for play (a list by build index).
/// It runs for every component of every scene, those of placed templates included, after the
/// <see cref="IBuildRule"/>s; each problem is a content error at its object, where the component is written.
/// </summary>
public interface IBuildContentCheck
{
    /// <param name="scene">The scene the component is in.</param>
    /// <param name="build">The scenes of the build list, in build order.</param>
    /// <param name="problem">Takes the field ("" for the component as a whole) and what is wrong.</param>
    void CheckBuild(SceneContent scene, IReadOnlyList<SceneContent> build, Action<string, string> problem);
}
