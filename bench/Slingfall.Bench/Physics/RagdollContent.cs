using Slingfall.Platform;
using Slingfall.Platform.Hosting;

namespace Slingfall.Bench.Physics;

/// <summary>The ragdoll template of content/, from the game's own content folder with all it refers to (materials, rigs).</summary>
internal static class RagdollContent
{
    public static GameObject LoadTemplate() => GameHost.LoadContent(null, [typeof(Game.GameAssembly).Assembly]).Template("Ragdoll");
}
