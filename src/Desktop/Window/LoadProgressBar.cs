using Raylib_cs;
using Slingfall.Platform.Content;

namespace Slingfall.Desktop.Window;

/// <summary>
/// A bar across the middle of the dark screen while a long scene load holds the frame (a level with tens of
/// thousands of objects), so the window shows it is working rather than standing frozen.
/// </summary>
static class LoadProgressBar
{
    static readonly Color background = new(12, 10, 28, 255), track = new(60, 56, 96, 255), fill = new(240, 236, 255, 255);

    public static void Draw(SceneLoadProgress progress, int width, int height)
    {
        int barWidth = width * 3 / 5, barHeight = Math.Max(6, height / 90);
        int x = (width - barWidth) / 2, y = (height - barHeight) / 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.DrawRectangle(x, y, barWidth, barHeight, track);
        Raylib.DrawRectangle(x, y, (int)(barWidth * progress.Fraction), barHeight, fill);
        Raylib.EndDrawing();
    }
}
