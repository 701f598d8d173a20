using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Keeps the pixels of the latest frame at the window's real size and writes them as a PNG. Pixels are read
/// from the back buffer once the frame's batch is drawn, before the swap; raylib's own screenshot call would
/// drop the folder of the path and rescale by the DPI factor.
/// </summary>
internal sealed class Screenshot
{
    byte[] pixels = Array.Empty<byte>();

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool HasFrame => Width > 0;

    public unsafe void Capture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        byte* data = Rlgl.ReadScreenPixels(width, height);
        int bytes = width * height * 4;
        if (pixels.Length != bytes) pixels = new byte[bytes];
        new ReadOnlySpan<byte>(data, bytes).CopyTo(pixels);
        Raylib.MemFree(data);
        Width = width;
        Height = height;
    }

    /// <summary>Writes the kept frame; throws with the path when it cannot.</summary>
    public unsafe void Save(string path)
    {
        if (!HasFrame) throw new InvalidOperationException($"No frame was drawn to save as {path}.");
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null) Directory.CreateDirectory(folder);
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot to {full}.");
        }
    }
}
