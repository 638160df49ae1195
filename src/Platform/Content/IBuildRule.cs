namespace Slingfall.Platform.Content;

/// <summary>
/// A rule a game sets on its build as a whole (which scene must come first, a key two scenes could both save).
/// The loader checks it once every scene of the build list has loaded; each problem it reports fails the build
/// and is placed at the scene's entry in build.json. A public class of a game assembly given to
/// <see cref="PlatformContent.CreateRegistry"/> is picked up on its own. A component that checks itself against
/// the build, placed at its own entry, is an <see cref="IBuildContentCheck"/>.
/// </summary>
public interface IBuildRule
{
    /// <param name="scenes">The build's scenes as loaded, in build order (their <see cref="SceneContent.BuildIndex"/> is their place).</param>
    /// <param name="problem">Takes the index of the scene a problem is about and what is wrong.</param>
    void Check(IReadOnlyList<SceneContent> scenes, Action<int, string> problem);
}
