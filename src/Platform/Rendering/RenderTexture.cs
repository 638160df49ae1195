namespace Slingfall.Platform.Rendering;

/// <summary>
/// An off-screen picture a camera renders into (<see cref="Camera.TargetTexture"/>). It is a request the
/// desktop backend fulfils: it draws the camera into a GPU texture of this size and, when asked with
/// <see cref="RequestReadback"/>, copies the pixels back. Headless runs never fulfil it.
/// </summary>
public sealed class RenderTexture
{
    private byte[]? _pixels;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, got {width}×{height}.");
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth bits must be 0, 16, 24 or 32.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public string Name { get; set; } = "RenderTexture";

    /// <summary>Drawn every frame, not only when a readback is pending (a texture the picture itself samples).</summary>
    public bool DrawEveryFrame { get; set; }

    public bool IsReleased { get; private set; }
    public bool ReadbackPending { get; private set; }

    /// <summary>How many times the backend has drawn into it.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The last read-back picture: RGBA, 8 bits a channel, rows from the top; null before the first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;
    public bool HasPixels => _pixels != null;

    /// <summary>Raised (while the frame is being drawn) when a requested readback has arrived in <see cref="Pixels"/>.</summary>
    public event Action<RenderTexture>? ReadbackCompleted;

    /// <summary>Asks the backend to draw the camera into this texture and copy the pixels back after the next frame.</summary>
    public void RequestReadback()
    {
        ObjectDisposedException.ThrowIf(IsReleased, this);
        ReadbackPending = true;
    }

    /// <summary>The backend frees the GPU side at its next frame.</summary>
    public void Release() => IsReleased = true;

    /// <summary>Whether the backend should draw into it this frame.</summary>
    public bool WantsDrawing => !IsReleased && (ReadbackPending || DrawEveryFrame);

    /// <summary>Backend: the camera was drawn into the texture.</summary>
    public void MarkRendered() => RenderCount++;

    /// <summary>Backend: the read-back pixels (RGBA rows from the top) of a pending request.</summary>
    public void CompleteReadback(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"Expected {Width * Height * 4} bytes of RGBA for {Width}×{Height}, got {rgba.Length}.", nameof(rgba));
        _pixels ??= new byte[rgba.Length];
        rgba.CopyTo(_pixels);
        ReadbackPending = false;
        ReadbackCompleted?.Invoke(this);
    }

    public override string ToString() => $"{Name} {Width}×{Height}";
}
