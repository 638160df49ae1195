using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>Checks that a texture file is a sound PNG (<see cref="PngFile"/>) and takes its size; the pixels load in the backend.</summary>
public static class TextureFile
{
    public static Texture Load(string assetPath, string fullPath, ContentContext context)
    {
        try
        {
            var (width, height) = PngFile.Check(File.ReadAllBytes(fullPath));
            return new Texture(assetPath, fullPath, width, height);
        }
        catch (FormatException e)
        {
            context.Error($"cannot read the texture '{assetPath}': {e.Message}");
            return new Texture(assetPath, fullPath, 0, 0);
        }
    }
}
