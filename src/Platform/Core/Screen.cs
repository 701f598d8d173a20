namespace Slingfall.Platform;

/// <summary>The screen in pixels, as the game sees it. The window backend resizes it; headless runs keep it fixed.</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} × {height} pixels has no area.");
        Width = width;
        Height = height;
    }
}
