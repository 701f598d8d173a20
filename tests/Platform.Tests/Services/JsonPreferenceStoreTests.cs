/*
 * These tests cover a store of int and float settings that is kept in memory and written to a JSON
 * file in the background. A change returns at once and starts a write; Save waits until what the
 * store holds has been dealt with, so tests call it before they look at the file. Reopening the
 * same path stands for the next run of the game. Stores are created through Open, which lets
 * Dispose finish their writes before the folder is deleted. HeldDisk and FaultyFileSystem replace
 * the disk where a test needs to control a write's timing or make it fail.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Slingfall.Platform.Services.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps the tests
/// here apart from others that share the name.
/// </summary>
[Collection(Slingfall.Platform.Tests.AllocationCountCollection.Name)]
public sealed class JsonPreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> log = new();
    /// <summary>
    /// Runs parallel to log: the thread each line was logged on, so a test can show that no line
    /// came from the background writer.
    /// </summary>
    readonly List<int> logThreads = new();
    readonly string path;
    readonly List<JsonPreferenceStore> opened = new();

    public JsonPreferenceStoreTests() => path = folder.File("prefs.json");

    public void Dispose()
    {
        // No write may still be under way when the folder goes.
        foreach (var store in opened) store.Save();
        folder.Dispose();
    }

    /// <summary>
    /// Without a file system argument the store uses the real disk, so a plain Open also shows what
    /// a store with a faulty or held disk really left behind.
    /// </summary>
    JsonPreferenceStore Open(string? at = null, IFileSystem? files = null)
    {
        var store = new JsonPreferenceStore(at ?? path, Log, files);
        opened.Add(store);
        return store;
    }

    void Log(string line)
    {
        log.Add(line);
        logThreads.Add(Environment.CurrentManagedThreadId);
    }

    /// <summary>The file as the next run finds it, once <paramref name="store"/> has written what it holds.</summary>
    JsonPreferenceStore Reopen(JsonPreferenceStore store)
    {
        store.Save();
        return Open();
    }

    [Fact]
    public void Changes_while_saves_are_held_reach_the_file_together_when_the_last_hold_ends()
    {
        var store = Open();
        store.SetInt("lastLevelPlayed", 3);
        store.Save();
        using (store.HoldSaves())
        {
            // Holds nest: the end of the inner one must not write, because the outer one is still
            // open.
            using (store.HoldSaves()) store.SetInt("coinsTotal", 50);
            store.SetInt("lastLevelPlayed", 4);
            // A second store reads the file, not the first store's memory, so it still sees the 3
            // saved before the hold.
            Assert.Equal(3, Open().GetInt("lastLevelPlayed"));
            Assert.False(Open().HasKey("coinsTotal"));
        }
        var reopened = Reopen(store);
        Assert.Equal(4, reopened.GetInt("lastLevelPlayed"));
        Assert.Equal(50, reopened.GetInt("coinsTotal"));
    }

    [Fact]
    public void A_change_never_waits_on_the_disk_and_changes_made_during_a_write_end_in_one_more_with_the_latest()
    {
        var disk = new HeldDisk();
        var store = Open(files: disk);

        store.SetInt("coins", 1);
        // Waiting here pins down the first write with coins=1. Without it, later changes could
        // slip into that write and the count would vary.
        disk.WaitUntilWriting();
        for (int coins = 2; coins <= 40; coins++) store.SetInt("coins", coins);
        store.SetFloat("volume", 0.5f);
        // Both writes are let go before Save, because Save blocks this thread and a release placed
        // after it would never be reached.
        disk.Release(2);
        store.Save();

        // One write for coins=1 and one for the 40 changes that piled up behind it, which holds
        // only their latest values.
        Assert.Equal(2, disk.Writes);
        var reopened = Open();
        Assert.Equal((40, 0.5f), (reopened.GetInt("coins"), reopened.GetFloat("volume")));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_change_reaches_the_disk_on_its_own_in_a_moment()
    {
        var store = Open();

        store.SetInt("lastLevelPlayed", 8);

        // No Save: a run killed right after the change must find it there. (Opening a store here would clear the
        // write's temp file, as a second run would, so the file is read as it is.)
        Assert.True(SpinWait.SpinUntil(() => LastLevelOnDisk() == 8, TimeSpan.FromSeconds(10)), "the change never reached the disk");
    }

    int? LastLevelOnDisk()
    {
        // Until the first write is in place there is no file, and null keeps the caller polling.
        if (!File.Exists(path)) return null;
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty("ints").GetProperty("lastLevelPlayed").GetInt32();
    }

    [Fact]
    public void Each_write_holds_the_values_of_its_hand_over_while_later_changes_fill_the_other_buffer()
    {
        var disk = new HeldDisk();
        var store = Open(files: disk);

        store.SetInt("coins", 1);
        disk.WaitUntilWriting(1);
        // Write 1 is held, so these changes gather for write 2, which will carry only coins=10.
        for (int coins = 2; coins <= 10; coins++) store.SetInt("coins", coins);
        disk.Release(1);
        // The second write holds the bytes the first one's buffer is no longer needed for; the first buffer takes the next.
        disk.WaitUntilWriting(2);
        // Write 2 is now held in its turn. If the store reused the buffer being written, these
        // values would leak into write 2 and it would not show coins=10.
        for (int coins = 11; coins <= 20; coins++) store.SetInt("coins", coins);
        store.SetInt("a new name", 5);
        // Two permits: one for the held write 2 and one for write 3, which takes coins=20 and the
        // new name.
        disk.Release(2);
        store.Save();

        var written = disk.Written.Select(bytes =>
        {
            using var document = JsonDocument.Parse(bytes);
            return document.RootElement.GetProperty("ints").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetInt32()}").ToArray();
        }).ToArray();
        // "a new name" was set after "coins" but comes first in the file, so the expected order is
        // not the order of setting.
        Assert.Equal(new[] { new[] { "coins=1" }, new[] { "coins=10" }, new[] { "a new name=5", "coins=20" } }, written);
        Assert.Equal(20, Open().GetInt("coins"));
    }

    [Fact]
    public void A_change_allocates_nothing_on_the_callers_thread_once_the_buffers_have_grown()
    {
        var store = Open();
        void Changes(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Both kinds are changed in each round, so neither path can allocate unnoticed.
                store.SetInt("coinsTotal", i);
                store.SetFloat("musicVolume", i / 100f);
                // Now and then a write is under way when the next change comes, now and then not.
                if (i % 10 == 0) store.Save();
                // Reading the problem is part of the measured work, as a caller may ask for it
                // after each change.
                _ = store.SaveProblem;
            }
        }
        store.SetInt("lastLevelPlayed", 30);
        // The first rounds let the buffers reach their size and the code get compiled and its
        // one-time objects made, so the measured rounds see only the steady state.
        Changes(50);

        // This counter covers the current thread alone; what the background writer allocates is
        // not part of the claim.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Changes(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(199, Reopen(store).GetInt("coinsTotal"));
    }

    /// <summary>The real disk, except that each write of a file waits until the test lets it go on; it keeps what each wrote.</summary>
    sealed class HeldDisk : IFileSystem
    {
        readonly DiskFileSystem disk = new();
        /// <summary>
        /// Starts with no permits, so the first write blocks. Permits add up, so a test may release
        /// writes that have not begun yet.
        /// </summary>
        readonly SemaphoreSlim released = new(0);
        readonly ConcurrentQueue<byte[]> written = new();
        int writes;

        public int Writes => Volatile.Read(ref writes);
        /// <summary>The bytes of each write, in order, as they were when it went to the disk.</summary>
        public IReadOnlyCollection<byte[]> Written => written;
        /// <summary>
        /// Writes are counted as they start, so this returns while the write is still held, which
        /// is the moment the tests want to act in.
        /// </summary>
        public void WaitUntilWriting(int write = 1) =>
            Assert.True(SpinWait.SpinUntil(() => Writes >= write, TimeSpan.FromSeconds(30)), $"write {write} never started");
        public void Release(int writes) => released.Release(writes);

        public void WriteNew(string path, ReadOnlySpan<byte> bytes)
        {
            // Counted before the wait, on the writer's thread; that is why the count is read and
            // changed atomically.
            Interlocked.Increment(ref writes);
            // A caller that waited for this write would never get to release it: fail instead of hanging.
            if (!released.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the write was never released");
            // The bytes are copied because a span cannot be stored, and the memory behind it may
            // be filled with new values after this call.
            written.Enqueue(bytes.ToArray());
            disk.WriteNew(path, bytes);
        }

        /// <summary>
        /// The other operations go straight to the real disk; only the writing of a new file is
        /// held.
        /// </summary>
        public bool FileExists(string path) => disk.FileExists(path);
        public void CreateFolder(string path) => disk.CreateFolder(path);
        public long Length(string path) => disk.Length(path);
        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);
        public void Append(string path, string text) => disk.Append(path, text);
        public void Replace(string from, string to) => disk.Replace(from, to);
        public void Delete(string path) => disk.Delete(path);
        public IEnumerable<string> Files(string folder, string pattern) => disk.Files(folder, pattern);
    }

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
        // Setting a key as the other kind replaces it: afterwards it has the float 2.5, and asking
        // for an int gives the default 0.
        store.SetFloat("becomesFloat", 2.5f);
        store.SetInt("deleted", 9);
        store.DeleteKey("deleted");
        var before = store.Snapshot();

        var reopened = Reopen(store);

        // The snapshot taken before saving must match the reloaded one, which also catches an
        // entry that came back unasked, such as the deleted key.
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
        // One entry of each kind, so that clearing only one of the two maps would leave something
        // in the snapshot.
        store.SetFloat("b", 2f);

        store.DeleteAll();

        Assert.Empty(Reopen(store).Snapshot());
    }

    [Fact]
    public void The_file_holds_ints_and_floats_in_separate_maps()
    {
        var store = Open();
        store.SetInt("coinsTotal", 50);
        store.SetFloat("musicVolume", 0.5f);
        store.Save();

        using var document = JsonDocument.Parse(File.ReadAllBytes(path));

        Assert.Equal(50, document.RootElement.GetProperty("ints").GetProperty("coinsTotal").GetInt32());
        Assert.Equal(0.5f, document.RootElement.GetProperty("floats").GetProperty("musicVolume").GetSingle());
        // A float must not turn up among the ints as well, since the map a name is in is what
        // tells its kind.
        Assert.False(document.RootElement.GetProperty("ints").TryGetProperty("musicVolume", out _));
    }

    [Fact]
    public void Reading_never_writes_and_a_missing_data_folder_is_created()
    {
        string nested = folder.File("new", "data", "prefs.json");
        var store = Open(nested);

        store.GetInt("coins");
        store.HasKey("coins");
        store.Snapshot();

        // Opening creates the folder but not the file; only a change brings the file into being.
        Assert.True(Directory.Exists(Path.GetDirectoryName(nested)));
        Assert.False(File.Exists(nested));

        store.SetInt("coins", 1);
        store.Save();
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void A_file_saved_by_hand_with_a_byte_order_mark_still_loads()
    {
        // The encoding is told to emit its mark, so the file begins with three bytes that a strict
        // JSON parser would reject.
        File.WriteAllText(path, """{"ints": {"coins": 7}, "floats": {}}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(7, Open().GetInt("coins"));
        Assert.Empty(log);
    }

    /// <summary>
    /// Each row gives a name for the case, the file's bytes and a piece of text that the log line
    /// must contain, so the log tells which rule was broken. An unknown field counts as corrupt
    /// too.
    /// </summary>
    public static TheoryData<string, byte[], string> CorruptFiles => new()
    {
        { "truncated JSON", Encoding.UTF8.GetBytes("""{"ints": {"coins": 5"""), "not valid JSON" },
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0xC3, 0x28, 0x7B], "not valid JSON" },
        { "empty file", [], "not valid JSON" },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]"), "top level" },
        { "null at the top", Encoding.UTF8.GetBytes("null"), "top level" },
        { "missing floats", Encoding.UTF8.GetBytes("""{"ints": {}}"""), "'floats'" },
        { "floats not a map", Encoding.UTF8.GetBytes("""{"ints": {}, "floats": [0.5]}"""), "'floats'" },
        { "unknown field", Encoding.UTF8.GetBytes("""{"ints": {}, "floats": {}, "version": 2}"""), "'version'" },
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
        // The damaged file is renamed, not deleted, and must keep its exact bytes, so that its
        // content can still be recovered by hand.
        string movedAside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(movedAside, line);
        Assert.Equal(content, File.ReadAllBytes(movedAside));
        Assert.False(File.Exists(path));

        store.SetInt("coins", 3);
        Assert.Equal(3, Reopen(store).GetInt("coins"));
        // Still the one line from the start: saving after the recovery adds no complaint.
        Assert.Single(log);
    }

    [Fact]
    public void Corrupt_files_found_on_successive_starts_are_all_kept()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "{");
            // Each start moves the bad file aside and frees the path for the next round. The names
            // must differ, or a later file would overwrite an earlier one and fewer than three
            // would remain.
            Open();
        }

        Assert.Equal(3, Directory.GetFiles(folder.Path, "prefs.json.corrupt-*").Length);
    }

    // One bad entry costs only itself: the others load, the repair is logged naming the entry.
    [Theory]
    [InlineData("""{"ints": {"coins": 3000000000, "level": 4}, "floats": {}}""", "ints.coins", "coins", 2147483647.0)]
    [InlineData("""{"ints": {"coins": -1e300, "level": 4}, "floats": {}}""", "ints.coins", "coins", -2147483648.0)]
    [InlineData("""{"ints": {"coins": 1e999, "level": 4}, "floats": {}}""", "ints.coins", "coins", 2147483647.0)]
    [InlineData("""{"ints": {"coins": 12.75, "level": 4}, "floats": {}}""", "ints.coins", "coins", 12.0)]
    [InlineData("""{"ints": {"level": 4}, "floats": {"volume": 1e40}}""", "floats.volume", "volume", 3.4028234663852886E+38)]
    [InlineData("""{"ints": {"level": 4, "coins": "5"}, "floats": {}}""", "ints.coins", "coins", null)]
    [InlineData("""{"ints": {"level": 4, "coins": null}, "floats": {}}""", "ints.coins", "coins", null)]
    [InlineData("""{"ints": {"level": 4, "": 7}, "floats": {}}""", "empty name", "", null)]
    [InlineData("""{"ints": {"level": 4, "coins": 1, "coins": 2}, "floats": {}}""", "ints.coins", "coins", 1.0)]
    [InlineData("""{"ints": {"level": 4, "coins": 1}, "floats": {"coins": 0.5}}""", "floats.coins", "coins", 1.0)]
    public void A_bad_entry_is_repaired_for_its_key_alone_and_logged(string json, string namedInLog, string key, double? repaired)
    {
        // The cases follow a few rules: a number out of range is clamped, so 3000000000 becomes
        // 2147483647; a fraction is cut, so 12.75 becomes 12; a value of the wrong type is
        // dropped; a repeated name keeps its first value; and a name in both maps keeps its int.
        File.WriteAllText(path, json);

        var store = Open();

        Assert.Equal(4, store.GetInt("level"));
        // A null expectation means that the entry was dropped. For the empty name no lookup is
        // made, and the log line checked below is the evidence.
        if (repaired is double value) Assert.Equal(value, store.Snapshot()[key]);
        else if (key.Length > 0) Assert.False(store.HasKey(key));
        string line = Assert.Single(log);
        Assert.Contains(path, line);
        Assert.Contains(namedInLog, line);
        // A repairable file stays in place; moving aside is for files that cannot be read as a
        // whole.
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Temp_files_left_by_crashed_writes_break_nothing_and_are_cleared_at_the_next_start()
    {
        var store = Open();
        store.SetInt("coins", 12);
        store.Save();
        var leftover = path + ".0123456789abcdef.tmp";
        // The leftover is cut off in mid-entry and holds a newer-looking 99, so loading it by
        // mistake would show in the value or the log.
        File.WriteAllText(leftover, """{"ints": {"coins": 99""");

        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("coins"));
        Assert.False(File.Exists(leftover));

        reopened.SetInt("coins", 13);
        Assert.Equal(13, Reopen(reopened).GetInt("coins"));
        // Lists folders as well as files, so nothing but the preference file may remain.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [Fact]
    public void A_crash_before_the_first_file_was_in_place_starts_empty_without_complaint()
    {
        File.WriteAllText(path + ".0123456789abcdef.tmp", "half a");

        // With only a leftover and no real file there is nothing to repair, so this counts as a
        // first start and not as corruption.
        Assert.Empty(Open().Snapshot());
        Assert.Empty(log);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void An_unusable_temp_path_from_an_older_version_does_not_block_saves()
    {
        // A folder occupies the plain ".tmp" name, so a store that wrote its temporary file under
        // that fixed name could not save.
        Directory.CreateDirectory(path + ".tmp");
        var store = Open();

        store.SetInt("coins", 5);

        Assert.Equal(5, Reopen(store).GetInt("coins"));
        Assert.Null(store.SaveProblem);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(FaultyFileSystem.Kind.DiskFull, "the disk is full")]
    [InlineData(FaultyFileSystem.Kind.ReadOnly, "permission denied")]
    public void Failed_writes_keep_the_values_in_memory_the_file_intact_and_say_why_once_they_keep_failing(FaultyFileSystem.Kind fault, string reason)
    {
        var files = new FaultyFileSystem();
        var store = Open(files: files);
        store.SetInt("coins", 5);
        store.Save();
        // The value 5 is safely on disk by now; the fault applies only to the changes that follow.
        files.Fault = fault;

        store.SetInt("coins", 6);
        store.Save();
        // One failed save is not reported yet, so a passing hiccup does not alarm the player; the
        // reason appears once the next one fails too.
        Assert.Null(store.SaveProblem);
        store.SetFloat("volume", 0.5f);
        store.SetInt("coins", 7);
        store.Save();

        Assert.Equal(reason, store.SaveProblem);
        Assert.Equal(7, store.GetInt("coins"));
        // Opened on the real disk, this shows that the failed writes left the last good file
        // untouched.
        Assert.Equal(5, Open().GetInt("coins"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        // Several writes failed, but the log gets a single line for the whole stretch.
        string line = Assert.Single(log);
        Assert.Contains("could not save", line);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);

        files.Fault = FaultyFileSystem.Kind.None;
        // The change to another key is enough to bring back everything: the write carries all
        // values held in memory, including the 7 and 0.5 that failed before.
        store.SetInt("level", 2);
        store.Save();
        Assert.Null(store.SaveProblem);
        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("coins"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        // The recovery is logged as well, as the latest line.
        Assert.Contains("saved", log[^1]);
        // The writes ran elsewhere; what they came to is told on the thread that uses the store.
        Assert.All(logThreads, thread => Assert.Equal(Environment.CurrentManagedThreadId, thread));
    }

    [Fact]
    public void A_store_file_that_is_a_folder_starts_from_defaults_and_names_it_when_saves_fail()
    {
        Directory.CreateDirectory(path);
        var store = Open();

        store.SetInt("coins", 1);
        store.Save();
        // A second round is needed because the problem is told only after saves keep failing.
        store.SetInt("coins", 2);
        store.Save();

        Assert.Equal(2, store.GetInt("coins"));
        // The reason names the folder itself, not a general lack of permission.
        Assert.Equal("prefs.json is a folder", store.SaveProblem);
    }

    [Fact]
    public async Task A_reader_racing_a_writer_only_ever_sees_a_complete_file()
    {
        var store = Open();
        // Enough entries that the file takes more than one small write, so a torn file would show.
        for (int i = 0; i < 200; i++) store.SetFloat($"padding{i:D3}", i + 0.5f);
        store.SetInt("counter", 0);
        store.Save();
        const int Writes = 300;

        var problems = new ConcurrentQueue<string>();
        int reads = 0;
        using var writerDone = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            int lastSeen = 0;
            // The second condition forces at least one read even if the writer finishes before
            // this task gets going.
            while (!writerDone.IsSet || reads == 0)
            {
                byte[] bytes;
                // A read that finds no file is tried again and not counted; other read errors end
                // the task and fail the test.
                try { bytes = File.ReadAllBytes(path); }
                catch (FileNotFoundException) { continue; }
                reads++;
                try
                {
                    using var document = JsonDocument.Parse(bytes);
                    int counter = document.RootElement.GetProperty("ints").GetProperty("counter").GetInt32();
                    // Writes may be merged, so the counter can jump, say from 3 to 120, or repeat,
                    // but an older file must not replace a newer one.
                    if (counter < lastSeen) problems.Enqueue($"counter went back from {lastSeen} to {counter}");
                    if (document.RootElement.GetProperty("floats").EnumerateObject().Count() != 200) problems.Enqueue("padding lost");
                    lastSeen = counter;
                }
                catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    // Problems are collected, not thrown, so the reader keeps racing and the test
                    // can show all of them at the end.
                    problems.Enqueue($"read {bytes.Length} bytes that do not parse: {ex.Message}");
                }
            }
        });
        var writer = Task.Run(() =>
        {
            // The changes come without waiting in between, so writes overlap with reads while the
            // values keep moving on.
            for (int i = 1; i <= Writes; i++) store.SetInt("counter", i);
            store.Save();
            // Set only after Save has returned, so the reader keeps going through the last write.
            writerDone.Set();
        });

        // The time limit turns a stuck writer or reader into a failure instead of a hanging run.
        await Task.WhenAll(writer, reader).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Empty(problems);
        Assert.True(reads > 0);
        Assert.Equal(Writes, Open().GetInt("counter"));
        Assert.Empty(log);
    }
}
