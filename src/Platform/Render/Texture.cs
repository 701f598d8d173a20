namespace Slingfall.Platform.Render;

/// <summary>A picture from content/textures (PNG), checked when it loads. The backend uploads it on first use; headless runs only know its name and size.</summary>
public sealed class Texture
{
    public Texture(string name, string? filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string? FilePath { get; }

    /// <summary>
    /// For interface pictures: the width in picture pixels of a frame (rounded corners, a rim) that keeps its
    /// size when the picture is stretched; only the middle stretches. 0 stretches the whole picture.
    /// </summary>
    public float SliceBorder { get; init; }

    public int Width { get; }
    public int Height { get; }

    public override string ToString() => $"Texture '{Name}'";
}
