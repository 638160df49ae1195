namespace Slingfall.Platform.Rendering;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraClearMode
{
    /// <summary>A vertical gradient from the background material's "_BottomColor" to its "_TopColor".</summary>
    Gradient,
    /// <summary>The camera's plain background colour.</summary>
    Color,
}
