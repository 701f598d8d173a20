namespace Slingfall.Platform.Services;

/// <summary>The platform services the game runs against: the desktop set or the test doubles.</summary>
public sealed record PlatformServices
{
    public required IPreferenceStore Preferences { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IReviewService Review { get; init; }
    public required IAdsSdk Ads { get; init; }
    public required IPlatform Platform { get; init; }
    public required ITickCount Ticks { get; init; }

    /// <summary>Doubles throughout, with the tick count seeded at 0; swap single ones with a <c>with</c> expression.</summary>
    public static PlatformServices ForTests(Func<int> frameCount) => new()
    {
        Preferences = new MemoryPreferenceStore(),
        Analytics = new RecordingAnalytics(),
        Review = new FakeReviewService(frameCount),
        Ads = new DesktopAdsSdk(),
        Platform = new FakePlatform(),
        Ticks = new SeededTickCount(0),
    };

    /// <summary>The desktop set: prefs.json and events.log in the data folder on <paramref name="files"/> (the disk by default); a seed replaces the real tick count.</summary>
    public static PlatformServices Desktop(string dataFolder, string version, Func<int> frameCount, Action<string> log, int? seed, IFileSystem? files = null) => new()
    {
        Preferences = new JsonPreferenceStore(Path.Combine(dataFolder, "prefs.json"), log, files),
        Analytics = new JsonLinesAnalytics(Path.Combine(dataFolder, "events.log"), files, log),
        Review = new DesktopReviewService(frameCount),
        Ads = new DesktopAdsSdk(),
        Platform = new DesktopPlatform(version, log),
        Ticks = seed is int value ? new SeededTickCount(value) : new SystemTickCount(),
    };
}
