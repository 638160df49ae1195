using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>A PNG image under content/ (a particle sprite); the backend uploads it when it first draws it.</summary>
public sealed class Texture(string assetPath, string fullPath, int width, int height) : IContentAsset
{
    public string AssetPath { get; } = assetPath;
    /// <summary>Where the file is on disk.</summary>
    public string FullPath { get; } = fullPath;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public override string ToString() => AssetPath;
}
