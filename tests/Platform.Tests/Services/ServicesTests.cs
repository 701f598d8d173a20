/*
 * Checks how PlatformServices puts its sets together: doubles from ForTests, working desktop
 * services from Desktop. The tests look at the types chosen and at whether the data folder,
 * version and seed reach the services that use them. The frame count can stay at 0 because no test
 * here waits for a review operation.
 */
using System.Text.Json;

namespace Slingfall.Platform.Services.Tests;

public sealed class ServicesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> log = new();
    readonly Func<int> frameCount = () => 0;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_test_set_is_made_of_doubles()
    {
        var services = PlatformServices.ForTests(frameCount);

        Assert.IsType<MemoryPreferenceStore>(services.Preferences);
        Assert.IsType<RecordingAnalytics>(services.Analytics);
        Assert.IsType<FakeReviewService>(services.Review);
        Assert.IsType<FakePlatform>(services.Platform);
        Assert.False(services.Ads.IsInitialized);
        Assert.Null(services.Ads.RewardedVideo);
        Assert.Equal(0, services.Ticks.Milliseconds);
    }

    [Fact]
    public void The_desktop_set_keeps_its_files_in_the_data_folder()
    {
        // Only a path is formed here; the folder itself has to be created by the code under test.
        string dataFolder = folder.File("slingfall");
        var services = PlatformServices.Desktop(dataFolder, "1.2.3", frameCount, log.Add, seed: null);

        services.Preferences.SetInt("coinsTotal", 5);
        services.Analytics.GameStarted("1");
        // Save comes before the second store is opened, because that one gets the value from the
        // file and not from memory.
        services.Preferences.Save();

        Assert.Equal(5, new JsonPreferenceStore(Path.Combine(dataFolder, "prefs.json"), log.Add).GetInt("coinsTotal"));
        using (var line = JsonDocument.Parse(File.ReadAllLines(Path.Combine(dataFolder, "events.log")).Single()))
            Assert.Equal("started", line.RootElement.GetProperty("event").GetString());
        Assert.IsType<DesktopReviewService>(services.Review);
        Assert.Equal("1.2.3", services.Platform.Version);
        Assert.False(services.Platform.IsMobile);
        Assert.False(services.Ads.IsInitialized);
        Assert.IsType<SystemTickCount>(services.Ticks);
        Assert.Empty(log);
    }

    [Fact]
    public void A_seeded_desktop_run_counts_ticks_from_the_seed()
    {
        var services = PlatformServices.Desktop(folder.Path, "1.0.0", frameCount, log.Add, seed: 42);

        // Each read moves the count on, and a tuple is evaluated left to right: 42, then 42 + 16 =
        // 58.
        Assert.Equal((42, 58), (services.Ticks.Milliseconds, services.Ticks.Milliseconds));
    }

    [Fact]
    public void One_service_can_be_swapped_for_a_test()
    {
        var review = new FakeReviewService(frameCount) { RequestOutcome = ReviewErrorCode.NetworkUnavailable };

        // The with expression copies the set and replaces Review, leaving the other doubles as
        // ForTests chose them.
        var services = PlatformServices.ForTests(frameCount) with { Review = review };

        Assert.Same(review, services.Review);
        Assert.IsType<MemoryPreferenceStore>(services.Preferences);
    }
}
