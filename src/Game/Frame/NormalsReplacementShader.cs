/*
 * Draws the scene a second time through a child camera that swaps in the normals shader, and
 * publishes the result as a global texture. Start builds the texture and camera once, so the
 * texture keeps the pixel size the main camera had then; OnDestroy releases it.
 */
using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Frame;

/// <summary>Renders view-space normals into a texture the outline effect reads as "_CameraNormalsTexture".</summary>
public sealed class NormalsReplacementShader : Component
{
    public const string GlobalTextureName = "_CameraNormalsTexture";

    public string normalsShader = "Normals";

    private RenderTexture? renderTexture;
    private Camera? camera;

    public RenderTexture? Texture => renderTexture;
    public Camera? NormalsCamera => camera;

    protected override void Start()
    {
        var main = GetComponent<Camera>();
        if (main == null) return;
        renderTexture = new RenderTexture(main.PixelWidth, main.PixelHeight, 24) { Name = GlobalTextureName, DrawEveryFrame = true };
        RenderSettings.Of(Runtime).SetGlobalTexture(GlobalTextureName, renderTexture);
        // Parented at zero offset and no rotation, so the second camera moves and turns with the
        // main one.
        var holder = Runtime.CreateObject("Normals camera", Transform);
        holder.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        camera = holder.AddComponent<Camera>();
        camera.CopyFrom(main);
        // Set after CopyFrom, so the copied settings cannot replace this target.
        camera.TargetTexture = renderTexture;
        camera.SetReplacementShader(normalsShader, "RenderType");
        camera.depth = main.depth - 1;
    }

    protected override void OnDestroy() => renderTexture?.Release();
}
