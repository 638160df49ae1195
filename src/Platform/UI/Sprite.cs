using System.Buffers.Binary;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>A PNG picture: its size from the file's header, and its path for the renderer to load the pixels.</summary>
public sealed class Sprite(string assetPath, string fullPath, int width, int height) : IContentAsset
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public string AssetPath { get; } = assetPath;
    /// <summary>The file on disk.</summary>
    public string FullPath { get; } = fullPath;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Reads the size from a PNG's header; a file that is not a PNG throws <see cref="FormatException"/>.</summary>
    public static Sprite FromPng(ReadOnlySpan<byte> header, string assetPath, string fullPath)
    {
        // signature, then the first chunk, which must be IHDR: length, type, width, height (big-endian)
        if (header.Length < 24 || !header[..8].SequenceEqual(Signature))
            throw new FormatException("not a PNG file (its signature is missing)");
        if (!header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new FormatException("a PNG file must start with its IHDR header");
        var width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0) throw new FormatException($"a PNG of {width} x {height} pixels");
        return new Sprite(assetPath, fullPath, width, height);
    }

    public static Sprite FromPngFile(string assetPath, string fullPath)
    {
        Span<byte> header = stackalloc byte[24];
        using var file = File.OpenRead(fullPath);
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return FromPng(header[..read], assetPath, fullPath);
    }

    public override string ToString() => AssetPath;
}
