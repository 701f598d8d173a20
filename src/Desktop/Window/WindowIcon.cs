using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Gives the window the game's icon at every size the content holds (content/icons/slingfall-N.png); the desktop
/// picks the size it shows. macOS takes the icon from the app bundle instead, and content without icons (test
/// fixtures) leaves the window with the default one.
/// </summary>
internal static unsafe class WindowIcon
{
    public static void Set(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "icons");
        if (!Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "slingfall-*.png").Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0) return;
        var images = new Image[files.Length];
        for (int i = 0; i < files.Length; i++) images[i] = Raylib.LoadImage(files[i]);
        try
        {
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }
}
