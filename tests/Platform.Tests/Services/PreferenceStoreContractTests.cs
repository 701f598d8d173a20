/*
 * Runs the same checks on the in-memory store and the JSON file store. Stores supplies the kind
 * names, Open turns a name into a store and remembers it in opened, and Dispose saves that store
 * before it deletes the folder. Each case runs on its own instance of the class, and so starts
 * with an empty folder.
 */
namespace Slingfall.Platform.Services.Tests;

/// <summary>The behaviour both stores must share, so the double cannot drift from the desktop store.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> log = new();
    /// <summary>
    /// Null until Open runs. It holds only the latest store, so if a test opened two, Dispose would
    /// save just the second.
    /// </summary>
    IPreferenceStore? opened;

    public static TheoryData<string> Stores => new() { "memory", "json" };

    IPreferenceStore Open(string kind) => opened = kind switch
    {
        "memory" => new MemoryPreferenceStore(),
        "json" => new JsonPreferenceStore(folder.File("prefs.json"), log.Add),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public void Dispose()
    {
        // No write may still be under way when the folder goes.
        opened?.Save();
        folder.Dispose();
    }

    [Theory, MemberData(nameof(Stores))]
    public void Reading_an_absent_key_gives_zero_and_leaves_it_absent(string kind)
    {
        var store = Open(kind);

        Assert.Equal(0, store.GetInt("coinsTotal"));
        Assert.Equal(0f, store.GetFloat("coinsTotal"));
        Assert.False(store.HasKey("coinsTotal"));
        Assert.Empty(store.Snapshot());
    }

    [Theory, MemberData(nameof(Stores))]
    public void Values_read_back_as_written(string kind)
    {
        var store = Open(kind);

        store.SetInt("coinsTotal", 50);
        store.SetInt("level", int.MinValue);
        store.SetFloat("musicVolume", 0.8f);

        Assert.Equal(50, store.GetInt("coinsTotal"));
        Assert.Equal(int.MinValue, store.GetInt("level"));
        Assert.Equal(0.8f, store.GetFloat("musicVolume"));
        Assert.True(store.HasKey("musicVolume"));
    }

    /// <summary>
    /// A name holds one value of one kind: writing 1.5f over the int 3 makes GetInt give 0, neither
    /// 1 nor 3, and the snapshot still has a single entry.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void The_last_write_decides_a_names_kind(string kind)
    {
        var store = Open(kind);

        store.SetInt("shared", 3);
        store.SetFloat("shared", 1.5f);
        Assert.True(store.HasKey("shared"));
        Assert.Equal(1.5f, store.GetFloat("shared"));
        Assert.Equal(0, store.GetInt("shared"));

        store.SetInt("shared", 4);
        Assert.Equal(4, store.GetInt("shared"));
        Assert.Equal(0f, store.GetFloat("shared"));
        Assert.Single(store.Snapshot());
    }

    [Theory, MemberData(nameof(Stores))]
    public void Deleting_removes_one_key_or_all(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetInt("c", 3);

        store.DeleteKey("a");
        // Deleting a name that was never set must do nothing rather than throw.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(["b", "c"], store.Snapshot().Keys);

        store.DeleteAll();
        Assert.Empty(store.Snapshot());
        Assert.False(store.HasKey("b"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Snapshot_lists_every_key_in_name_order_with_ints_as_whole_numbers(string kind)
    {
        var store = Open(kind);
        // The names are written in the reverse of name order, so a snapshot in insertion order
        // would fail.
        store.SetFloat("volume", 0.25f);
        store.SetInt("coins", 50);
        store.SetInt("Best", -7);

        var snapshot = store.Snapshot();

        Assert.Equal(["Best", "coins", "volume"], snapshot.Keys);
        Assert.Equal(50.0, snapshot["coins"]);
        Assert.Equal(-7.0, snapshot["Best"]);
        // 0.25 has an exact binary form, so the float equals the double literal; 0.8f would widen
        // to about 0.80000001 and not match 0.8.
        Assert.Equal(0.25, snapshot["volume"]);
    }

    [Theory, MemberData(nameof(Stores))]
    public void Non_finite_floats_and_empty_names_are_refused_without_touching_the_stored_value(string kind)
    {
        var store = Open(kind);
        store.SetFloat("volume", 0.5f);

        foreach (float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
            Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("volume", bad));
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));

        // A refusal has to come before anything is stored: 0.5 survives the three bad writes, and
        // the empty name adds no entry.
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Single(store.Snapshot());
    }
}
