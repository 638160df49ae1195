using Slingfall.Platform.Content;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.UI;

/// <summary>A PNG picture: its size, and its path for the renderer to load the pixels.</summary>
public sealed class Sprite(string assetPath, string fullPath, int width, int height) : IContentAsset
{
    public string AssetPath { get; } = assetPath;
    /// <summary>The file on disk.</summary>
    public string FullPath { get; } = fullPath;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Checks the whole PNG file (<see cref="PngFile"/>) and takes its size; a damaged file throws <see cref="FormatException"/>.</summary>
    public static Sprite FromPngFile(string assetPath, string fullPath)
    {
        var (width, height) = PngFile.Check(File.ReadAllBytes(fullPath));
        return new Sprite(assetPath, fullPath, width, height);
    }

    public override string ToString() => AssetPath;
}
