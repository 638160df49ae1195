namespace Slingfall.Platform.Content;

/// <summary>
/// A rule a game sets on its build as a whole (which scene must come first, say). The loader checks it with the
/// rest of the content, once every scene of the build list has loaded; each problem it reports fails the build.
/// A public class of a game assembly given to <see cref="PlatformContent.CreateRegistry"/> is picked up on its own.
/// </summary>
public interface IBuildRule
{
    /// <param name="sceneNames">The build's scene names, in build order.</param>
    /// <param name="problem">Takes the index of the scene a problem is about (it is placed at that scene's entry in build.json) and what is wrong.</param>
    void Check(IReadOnlyList<string> sceneNames, Action<int, string> problem);
}
