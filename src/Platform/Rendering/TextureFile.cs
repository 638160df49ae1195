using System.Buffers.Binary;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>Checks that a texture file is a PNG and reads its size from the header; the pixels load in the backend.</summary>
public static class TextureFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture Load(string assetPath, string fullPath, ContentContext context)
    {
        Span<byte> head = stackalloc byte[24];
        int read;
        using (var f = File.OpenRead(fullPath)) read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read < head.Length || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            context.Error($"'{assetPath}' is not a PNG image");
            return new Texture(assetPath, fullPath, 0, 0);
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (width <= 0 || height <= 0) context.Error($"'{assetPath}' has an empty image ({width}×{height})");
        return new Texture(assetPath, fullPath, width, height);
    }
}
