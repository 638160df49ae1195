using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Frame;

/// <summary>Asks its camera for depth and normals textures (the outline effect reads them).</summary>
public sealed class CameraDepthTextureMode : Component
{
    public DepthTextureMode depthTextureMode;

    protected override void Awake() => SetCameraDepthTextureMode();

    public void SetCameraDepthTextureMode()
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.depthTextureMode = depthTextureMode;
    }
}
