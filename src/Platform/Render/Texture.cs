using System.Buffers.Binary;

namespace Slingfall.Platform.Render;

/// <summary>A picture from content/textures (PNG). The backend uploads it on first use; headless runs only know its name and size.</summary>
public sealed class Texture
{
    int width = -1, height = -1;

    public Texture(string name, string? filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }
    public string? FilePath { get; }

    /// <summary>
    /// For interface pictures: the width in picture pixels of a frame (rounded corners, a rim) that keeps its
    /// size when the picture is stretched; only the middle stretches. 0 stretches the whole picture.
    /// </summary>
    public float SliceBorder { get; init; }

    public int Width { get { ReadSize(); return width; } }
    public int Height { get { ReadSize(); return height; } }

    void ReadSize()
    {
        if (width >= 0) return;
        width = height = 0;
        if (FilePath is null || !File.Exists(FilePath)) return;
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(FilePath);
        if (f.Read(header) < 24) return;
        // PNG: 8-byte signature, then the IHDR chunk with width and height.
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
    }

    public override string ToString() => $"Texture '{Name}'";
}
