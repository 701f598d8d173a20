using Slingfall.Game.Tests.ui;
using Slingfall.Platform.Services;
using Slingfall.Platform.Ui;

namespace Slingfall.Game.Tests.flow;

/// <summary>
/// The game on a disk that stops taking writes: play goes on, the player is told once, in the game, and what was
/// saved before stays as it was. Coins stop at the ends of their range instead of wrapping.
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("slingfall-saves-").FullName;
    readonly FaultyFileSystem files = new();
    readonly List<string> log = new();

    string PrefsFile => Path.Combine(folder, "prefs.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(FaultyFileSystem.Kind.DiskFull, "Progress can't be saved: the disk is full")]
    [InlineData(FaultyFileSystem.Kind.ReadOnly, "Progress can't be saved: permission denied")]
    public void A_disk_that_refuses_writes_shows_one_notice_play_goes_on_and_the_saved_file_stays(FaultyFileSystem.Kind fault, string notice)
    {
        const string Saved = """{"ints": {"coinsTotal": 40, "lastLevelPlayed": 3, "sessionNum": 2}, "floats": {}}""";
        File.WriteAllText(PrefsFile, Saved);
        files.Fault = fault;
        var w = new GameWorld(services: s => s with { Preferences = new JsonPreferenceStore(PrefsFile, log.Add, files) });
        w.StartApp();
        var store = w.Engine.Services.Preferences;

        Assert.True(w.FramesUntil(() => w.Engine.ActiveSceneName == LevelScene.Name(3) && w.Engine.Managers.Find<SaveNotice>() is { IsShown: true }, 300));
        var saveNotice = w.Engine.Managers.Get<SaveNotice>();
        Assert.Equal(notice, saveNotice.Label!.Text);
        Assert.Equal(3, store.GetInt("sessionNum"));

        // The notice takes no touch: a fling that starts on it launches the hero.
        var onNotice = w.Engine.Ui.ScreenBoxOf(saveNotice.Panel!)!.Value.Center;
        w.Down(onNotice);
        for (int i = 0; i < 8; i++) w.Move(new(0, -20));
        w.Up();
        Assert.True(w.Engine.Managers.Get<Hero>().IsLaunched);

        // It goes after a few seconds and does not come back, however many saves fail after it.
        Assert.True(w.FramesUntil(() => !saveNotice.IsShown, 7 * 60));
        int refused = files.RefusedWrites;
        Assert.False(w.FramesUntil(() => saveNotice.IsShown, 12 * 60));
        Assert.True(files.RefusedWrites > refused, "no save was tried after the notice");

        Assert.Equal(Saved, File.ReadAllText(PrefsFile));
        Assert.Single(log, l => l.Contains("could not save", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disk_that_recovers_takes_everything_kept_in_memory_at_the_next_save()
    {
        files.Fault = FaultyFileSystem.Kind.DiskFull;
        var w = new GameWorld(services: s => s with { Preferences = new JsonPreferenceStore(PrefsFile, log.Add, files) });
        w.StartApp();
        w.Frames(150);
        Assert.False(File.Exists(PrefsFile));

        files.Fault = FaultyFileSystem.Kind.None;
        w.Click("ShowOptions");
        w.Frames(30);
        w.Click("ToggleSound");
        w.Frames(2);
        w.Engine.Services.Preferences.Save();

        var reopened = new JsonPreferenceStore(PrefsFile, log.Add);
        Assert.Equal(1, reopened.GetInt("sessionNum"));
        Assert.Equal(1, reopened.GetInt("isMuteSound"));
    }

    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-30, 250)] // a negative balance in the store is repaired to 0 first
    public void Coins_at_the_limit_stop_there_instead_of_wrapping(int stored, int after)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("coinsTotal", stored);
        var m = new MenuWorld(level: 5, prefs: prefs);
        Assert.Equal(Math.Max(stored, 0), m.Balance());
        if (stored < 0) Assert.Contains(m.Engine.Log.TakeNew(), l => l.Contains("coinsTotal -30", StringComparison.Ordinal));

        m.OpenShop();
        m.World.Click("GetRewardedCoins");
        m.World.Frames(2);

        Assert.Equal(after, m.Balance());
        Assert.Equal(after == int.MaxValue, m.Ui<UiText>("Coins/Amount").Text == "2147483647");
    }
}
