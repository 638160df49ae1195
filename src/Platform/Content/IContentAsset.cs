namespace Slingfall.Platform.Content;

/// <summary>An asset loaded once from a file under content/ and shared by reference (never copied with templates).</summary>
public interface IContentAsset
{
    /// <summary>The path under content/ it was loaded from ("sounds/hit.wav").</summary>
    string AssetPath { get; }
}
