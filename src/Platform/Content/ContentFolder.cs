namespace Slingfall.Platform.Content;

/// <summary>Finds the game's content folder: next to the program when installed, or in the source tree above it when run from a build.</summary>
public static class ContentFolder
{
    public static string Locate()
    {
        var here = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder (with a scenes folder) next to {here} or above it.");
    }
}
