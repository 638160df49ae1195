/*
 * Takes a picture on a key press by pointing its camera at a temporary texture and asking for a
 * readback. The file is written later, in the completion handler, which also gives the camera back
 * its normal output.
 */
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Frame;

/// <summary>Captures what its camera sees into "CameraScreenshot_N.png" in the data folder when its key is pressed.</summary>
public sealed class Screenshot : Component
{
    public Key key = Key.P;
    /// <summary>The capture size; 0 takes the camera's own pixel size.</summary>
    public int width;
    public int height;

    private bool takeScreenshotOnNextFrame;
    private Camera? myCamera;
    private int index;
    private RenderTexture? target;

    public int Captures => index;

    protected override void Awake() => myCamera = GetComponent<Camera>();

    protected override void Update()
    {
        // Width and height fall back separately; without a camera both can end as 0, which
        // TakeScreenshot rejects.
        if (Runtime.Input.GetKeyDown(key)) TakeScreenshot(width > 0 ? width : myCamera?.PixelWidth ?? 0, height > 0 ? height : myCamera?.PixelHeight ?? 0);
    }

    private void TakeScreenshot(int w, int h)
    {
        // One capture at a time: a press while a readback is pending is ignored, so target is not
        // replaced midway.
        if (myCamera == null || w <= 0 || h <= 0 || takeScreenshotOnNextFrame) return;
        target = new RenderTexture(w, h, 16) { Name = "Screenshot" };
        target.ReadbackCompleted += Written;
        myCamera.TargetTexture = target;
        target.RequestReadback();
        takeScreenshotOnNextFrame = true;
    }

    private void Written(RenderTexture texture)
    {
        takeScreenshotOnNextFrame = false;
        var png = PngEncoder.Encode(texture.Width, texture.Height, texture.Pixels);
        // The number is drawn from 0 to 999 and is unrelated to index.
        Runtime.Services.Application.WriteFile("CameraScreenshot_" + Random.Range(0, 1000) + ".png", png);
        index++;
        texture.Release();
        if (myCamera != null) myCamera.TargetTexture = null;
        target = null;
    }
}
