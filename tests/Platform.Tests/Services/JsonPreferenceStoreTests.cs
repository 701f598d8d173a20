using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Slingfall.Platform.Services.Tests;

public sealed class JsonPreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> log = new();
    readonly string path;

    public JsonPreferenceStoreTests() => path = folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    JsonPreferenceStore Open() => new(path, log.Add);

    [Fact]
    public void Every_change_survives_reopening_with_its_kind()
    {
        var store = Open();
        store.SetInt("coinsTotal", 50);
        store.SetInt("extreme", int.MaxValue);
        store.SetFloat("musicVolume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("huge", float.MaxValue);
        store.SetInt("becomesFloat", 2);
        store.SetFloat("becomesFloat", 2.5f);
        store.SetInt("deleted", 9);
        store.DeleteKey("deleted");
        var before = store.Snapshot();

        var reopened = Open();

        Assert.Equal(before, reopened.Snapshot());
        Assert.Equal(0.1f, reopened.GetFloat("musicVolume"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(2.5f, reopened.GetFloat("becomesFloat"));
        Assert.Equal(0, reopened.GetInt("becomesFloat"));
        Assert.Equal(int.MaxValue, reopened.GetInt("extreme"));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Empty(log);
    }

    [Fact]
    public void DeleteAll_is_written_at_once()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);

        store.DeleteAll();

        Assert.Empty(Open().Snapshot());
    }

    [Fact]
    public void The_file_holds_ints_and_floats_in_separate_maps()
    {
        var store = Open();
        store.SetInt("coinsTotal", 50);
        store.SetFloat("musicVolume", 0.5f);

        using var document = JsonDocument.Parse(File.ReadAllBytes(path));

        Assert.Equal(50, document.RootElement.GetProperty("ints").GetProperty("coinsTotal").GetInt32());
        Assert.Equal(0.5f, document.RootElement.GetProperty("floats").GetProperty("musicVolume").GetSingle());
        Assert.False(document.RootElement.GetProperty("ints").TryGetProperty("musicVolume", out _));
    }

    [Fact]
    public void Reading_never_writes_and_a_missing_data_folder_is_created()
    {
        string nested = folder.File("new", "data", "prefs.json");
        var store = new JsonPreferenceStore(nested, log.Add);

        store.GetInt("coins");
        store.HasKey("coins");
        store.Snapshot();

        Assert.True(Directory.Exists(Path.GetDirectoryName(nested)));
        Assert.False(File.Exists(nested));

        store.SetInt("coins", 1);
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void A_file_saved_by_hand_with_a_byte_order_mark_still_loads()
    {
        File.WriteAllText(path, """{"ints": {"coins": 7}, "floats": {}}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(7, Open().GetInt("coins"));
        Assert.Empty(log);
    }

    public static TheoryData<string, byte[], string> CorruptFiles => new()
    {
        { "truncated JSON", Encoding.UTF8.GetBytes("""{"ints": {"coins": 5"""), "not valid JSON" },
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0xC3, 0x28, 0x7B], "not valid JSON" },
        { "empty file", [], "not valid JSON" },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]"), "top level" },
        { "null at the top", Encoding.UTF8.GetBytes("null"), "top level" },
        { "int as a string", Encoding.UTF8.GetBytes("""{"ints": {"coins": "5"}, "floats": {}}"""), "ints.coins" },
        { "fraction among ints", Encoding.UTF8.GetBytes("""{"ints": {"coins": 1.5}, "floats": {}}"""), "ints.coins" },
        { "int out of range", Encoding.UTF8.GetBytes("""{"ints": {"coins": 3000000000}, "floats": {}}"""), "ints.coins" },
        { "float out of range", Encoding.UTF8.GetBytes("""{"ints": {}, "floats": {"volume": 1e40}}"""), "floats.volume" },
        { "missing floats", Encoding.UTF8.GetBytes("""{"ints": {}}"""), "'floats'" },
        { "floats not a map", Encoding.UTF8.GetBytes("""{"ints": {}, "floats": [0.5]}"""), "'floats'" },
        { "unknown field", Encoding.UTF8.GetBytes("""{"ints": {}, "floats": {}, "version": 2}"""), "'version'" },
        { "name in both maps", Encoding.UTF8.GetBytes("""{"ints": {"a": 1}, "floats": {"a": 0.5}}"""), "floats.a" },
        { "name twice in one map", Encoding.UTF8.GetBytes("""{"ints": {"a": 1, "a": 2}, "floats": {}}"""), "ints.a" },
    };

    [Theory, MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_logged_and_the_store_starts_empty_and_keeps_working(string caseName, byte[] content, string namedInLog)
    {
        File.WriteAllBytes(path, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        string line = Assert.Single(log);
        Assert.Contains(path, line);
        Assert.Contains(namedInLog, line);
        string movedAside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(movedAside, line);
        Assert.Equal(content, File.ReadAllBytes(movedAside));
        Assert.False(File.Exists(path));

        store.SetInt("coins", 3);
        Assert.Equal(3, Open().GetInt("coins"));
        Assert.Single(log);
    }

    [Fact]
    public void Corrupt_files_found_on_successive_starts_are_all_kept()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "{");
            Open();
        }

        Assert.Equal(3, Directory.GetFiles(folder.Path, "prefs.json.corrupt-*").Length);
    }

    [Fact]
    public void A_temp_file_left_by_a_crashed_write_does_not_break_loading_or_later_saves()
    {
        var store = Open();
        store.SetInt("coins", 12);
        File.WriteAllText(store.TempPath, """{"ints": {"coins": 99""");

        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("coins"));

        reopened.SetInt("coins", 13);
        Assert.Equal(13, Open().GetInt("coins"));
        Assert.False(File.Exists(store.TempPath));
        Assert.Empty(log);
    }

    [Fact]
    public void A_crash_before_the_first_file_was_in_place_starts_empty_without_complaint()
    {
        File.WriteAllText(path + ".tmp", "half a");

        Assert.Empty(Open().Snapshot());
        Assert.Empty(log);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_failed_write_is_logged_the_value_kept_in_memory_and_the_next_change_saves_both()
    {
        var store = Open();
        Directory.CreateDirectory(store.TempPath);

        store.SetInt("coins", 5);

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Contains(log, line => line.Contains("could not save") && line.Contains(path));

        Directory.Delete(store.TempPath);
        store.SetFloat("volume", 0.5f);
        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("coins"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
    }

    [Fact]
    public async Task A_reader_racing_a_writer_only_ever_sees_a_complete_file()
    {
        var store = Open();
        // Enough entries that the file takes more than one small write, so a torn file would show.
        for (int i = 0; i < 200; i++) store.SetFloat($"padding{i:D3}", i + 0.5f);
        store.SetInt("counter", 0);
        const int Writes = 300;

        var problems = new ConcurrentQueue<string>();
        int reads = 0;
        using var writerDone = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            int lastSeen = 0;
            while (!writerDone.IsSet || reads == 0)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(path); }
                catch (FileNotFoundException) { continue; }
                reads++;
                try
                {
                    using var document = JsonDocument.Parse(bytes);
                    int counter = document.RootElement.GetProperty("ints").GetProperty("counter").GetInt32();
                    if (counter < lastSeen) problems.Enqueue($"counter went back from {lastSeen} to {counter}");
                    if (document.RootElement.GetProperty("floats").EnumerateObject().Count() != 200) problems.Enqueue("padding lost");
                    lastSeen = counter;
                }
                catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    problems.Enqueue($"read {bytes.Length} bytes that do not parse: {ex.Message}");
                }
            }
        });
        var writer = Task.Run(() =>
        {
            for (int i = 1; i <= Writes; i++) store.SetInt("counter", i);
            writerDone.Set();
        });

        await Task.WhenAll(writer, reader).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Empty(problems);
        Assert.True(reads > 0);
        Assert.Equal(Writes, Open().GetInt("counter"));
        Assert.Empty(log);
    }
}
