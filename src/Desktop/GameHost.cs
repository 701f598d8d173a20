using System.Runtime.InteropServices;
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop;

/// <summary>One run of the game: the engine with the desktop services, the game module and the log file in the data folder.</summary>
public sealed class GameHost : IDisposable
{
    readonly StreamWriter? logFile;

    GameHost(Engine engine, RecordingAnalytics traceEvents, StreamWriter? logFile, string dataFolder)
    {
        Engine = engine;
        TraceEvents = traceEvents;
        this.logFile = logFile;
        DataFolder = dataFolder;
    }

    public Engine Engine { get; }
    /// <summary>The analytics events since the previous trace line.</summary>
    public RecordingAnalytics TraceEvents { get; }
    public string DataFolder { get; }

    public const string FirstScene = "Loader";

    /// <summary>The game's version as players see it.</summary>
    public static string Version { get; } = AppVersion.Of(typeof(GameHost).Assembly);

    public static GameHost Create(LaunchOptions o, string? contentRoot = null)
    {
        var data = Path.GetFullPath(o.DataFolder ?? Platform.Services.DataFolder.Default());
        Directory.CreateDirectory(data);
        var logFile = new StreamWriter(Path.Combine(data, "slingfall.log"), append: false) { AutoFlush = true };
        // Which build wrote the log comes first, so a log a player sends in says it at once.
        logFile.WriteLine($"Slingfall {Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        var traceEvents = new RecordingAnalytics();
        var arguments = new Dictionary<string, string>();
        if (o.Level is int level) arguments["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Engine? engine = null;
        engine = new Engine(new EngineOptions
        {
            ContentRoot = contentRoot ?? ContentFolder.Locate(),
            Modules = new IGameModule[] { new GameModule() },
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            Seed = o.Seed ?? Environment.TickCount,
            Arguments = arguments,
            LogSink = logFile.WriteLine,
            Services = e =>
            {
                var desktop = PlatformServices.Desktop(data, Version, () => e.Clock.FrameCount, e.Log.Write, o.Seed);
                return desktop with { Analytics = new AnalyticsTee(desktop.Analytics, traceEvents) };
            },
        });
        return new GameHost(engine, traceEvents, logFile, data);
    }

    public void Dispose() => logFile?.Dispose();
}
