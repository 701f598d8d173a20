using System.Globalization;
using System.Runtime.InteropServices;
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop;

/// <summary>One run of the game: the engine with the desktop services and the game module, logging to the run's log file.</summary>
public sealed class GameHost
{
    GameHost(Engine engine, RecordingAnalytics traceEvents, string dataFolder)
    {
        Engine = engine;
        TraceEvents = traceEvents;
        DataFolder = dataFolder;
    }

    public Engine Engine { get; }
    /// <summary>The analytics events since the previous trace line.</summary>
    public RecordingAnalytics TraceEvents { get; }
    public string DataFolder { get; }

    public const string FirstScene = "Loader";

    /// <summary>The game's version as players see it.</summary>
    public static string Version { get; } = AppVersion.Of(typeof(GameHost).Assembly);

    /// <summary>What the run draws to; the window logs where it opened once it has (without --window it opens as the player left it).</summary>
    static string Screen(LaunchOptions o) =>
        o.Headless ? $"headless {o.Width}x{o.Height}" : o.Fullscreen ? "full screen" : o.WindowSize is var (w, h) ? $"window {w}x{h}" : "window as left";

    /// <summary>
    /// Makes the engine. The log's first line says which build runs where (version, runtime, window, data
    /// folder), so a log a player sends in says it at once; the stored quality follows once the store is read.
    /// </summary>
    public static GameHost Create(LaunchOptions o, string contentRoot, string dataFolder, LogFile log, IFileSystem files)
    {
        var traceEvents = new RecordingAnalytics();
        var arguments = new Dictionary<string, string>();
        if (o.Level is int level) arguments["level"] = level.ToString(CultureInfo.InvariantCulture);
        log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Slingfall {Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) · {Screen(o)} · data {dataFolder}"));
        var engine = new Engine(new EngineOptions
        {
            ContentRoot = contentRoot,
            Modules = new IGameModule[] { new GameModule() },
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            Seed = o.Seed ?? Environment.TickCount,
            Arguments = arguments,
            LogSink = log.Write,
            ReadFilesAhead = true,
            Services = e =>
            {
                var desktop = PlatformServices.Desktop(dataFolder, Version, () => e.Clock.FrameCount, e.Log.Write, o.Seed, files);
                desktop = desktop with { Analytics = new AnalyticsTee(desktop.Analytics, traceEvents) };
                // Nobody watches a scripted or headless run: a store link there goes to the log, not to a browser.
                bool watched = !o.Headless && o.ScriptFile is null && !o.Autoplay;
                return watched ? desktop : desktop with { Platform = DesktopPlatform.WithoutBrowser(Version, e.Log.Write) };
            },
        });
        // A scripted session's dump lines list the sounds played since the previous one, from the first frame on.
        engine.Audio.RecordsStarted = o.ScriptFile is not null;
        int quality = engine.Services.Preferences.GetInt("quality");
        log.Write(quality == 0 ? "quality: the default" : string.Create(CultureInfo.InvariantCulture, $"quality: {quality}, as chosen"));
        return new GameHost(engine, traceEvents, dataFolder);
    }
}
