using Slingfall.Game;

namespace Slingfall.Desktop;

/// <summary>
/// Checks the paths and the level of a parsed command line against the machine before anything starts, so that
/// a mistake stops the run with one line naming the option instead of failing halfway through.
/// </summary>
public static class LaunchChecks
{
    public static void Check(LaunchOptions o, string contentRoot)
    {
        if (o.ScriptFile is { } script) ExistingFile("--script", script);
        if (o.TraceFile is { } trace) NewFile("--trace", trace);
        if (o.ScreenshotFile is { } shot) NewFile("--screenshot", shot);
        if (o.DataFolder is { } data) UsableFolder("--data", data);
        if (o.Level is int level)
        {
            int levels = LevelCount(contentRoot);
            if (levels == 0) throw new UsageException($"--level: the content in '{contentRoot}' has no level scenes.");
            if (level > levels) throw new UsageException($"--level takes a level from 1 to {levels}, not '{level}'.");
        }
    }

    /// <summary>The content folder of --content, or the game's own; either must hold a scenes folder.</summary>
    public static string ContentRoot(LaunchOptions o)
    {
        if (o.ContentFolder is not { } folder)
        {
            try { return Platform.Content.ContentFolder.Locate(); }
            catch (DirectoryNotFoundException e) { throw new StartupException($"Slingfall can't find its content: {e.Message}"); }
        }
        if (!Directory.Exists(Path.Combine(folder, "scenes")))
            throw new UsageException($"--content: '{folder}' is not a content folder: it has no scenes folder.");
        return Path.GetFullPath(folder);
    }

    /// <summary>Level scenes are numbered from 1 without gaps; the first missing number ends the levels.</summary>
    static int LevelCount(string contentRoot)
    {
        int n = 0;
        while (File.Exists(Path.Combine(contentRoot, "scenes", LevelScene.Name(n + 1) + ".json"))) n++;
        return n;
    }

    static void ExistingFile(string option, string path)
    {
        if (Directory.Exists(path)) throw new UsageException($"{option}: '{path}' is a folder, not a file.");
        if (!File.Exists(path)) throw new UsageException($"{option}: '{path}' does not exist.");
    }

    /// <summary>A file the run will write: not a folder, in a folder that exists.</summary>
    static void NewFile(string option, string path)
    {
        if (Directory.Exists(path)) throw new UsageException($"{option}: '{path}' is a folder, not a file.");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder)) throw new UsageException($"{option}: the folder of '{path}' does not exist.");
    }

    /// <summary>A folder that exists or can be made: not a file, and with no file in place of a folder above it.</summary>
    static void UsableFolder(string option, string path)
    {
        for (var at = Path.GetFullPath(path); at is not null; at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return;
            if (File.Exists(at))
                throw new UsageException(at == Path.GetFullPath(path) ? $"{option}: '{path}' is a file, not a folder." : $"{option}: '{path}' cannot be a folder: '{at}' is a file.");
        }
    }
}
