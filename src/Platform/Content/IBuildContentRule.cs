namespace Slingfall.Platform.Content;

/// <summary>
/// A rule a game sets on what the scenes of its build hold together (a key two scenes could both save, say).
/// The loader checks it once every scene of the build list has loaded, after the <see cref="IBuildRule"/>s;
/// each problem it reports fails the build. A public class of a game assembly given to
/// <see cref="PlatformContent.CreateRegistry"/> is picked up on its own.
/// </summary>
public interface IBuildContentRule
{
    /// <param name="scenes">The build's scenes as loaded, in build order (their <see cref="SceneContent.BuildIndex"/> is their place).</param>
    /// <param name="problem">Takes the index of the scene a problem is about (it is placed at that scene's entry in build.json) and what is wrong.</param>
    void Check(IReadOnlyList<SceneContent> scenes, Action<int, string> problem);
}
