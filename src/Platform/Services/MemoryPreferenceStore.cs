using System.Runtime.InteropServices;

namespace Slingfall.Platform.Services;

/// <summary>Preferences in memory only: the test double, and the values behind <see cref="JsonPreferenceStore"/>.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    // The names in file order, sorted again only when a name comes or goes: a change of a value sorts nothing.
    readonly List<string> orderedNames = new();
    bool namesChanged;

    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    public int GetInt(string key) =>
        values.TryGetValue(Checked(key), out var stored) && !stored.IsFloat ? (int)stored.Number : 0;

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(false, value));

    public float GetFloat(string key) =>
        values.TryGetValue(Checked(key), out var stored) && stored.IsFloat ? (float)stored.Number : 0f;

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"preference '{key}' must be a finite number");
        Set(key, new PreferenceValue(true, value));
    }

    void Set(string key, PreferenceValue value)
    {
        CollectionsMarshal.GetValueRefOrAddDefault(values, Checked(key), out bool existed) = value;
        if (!existed) namesChanged = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(Checked(key))) namesChanged = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        namesChanged = true;
    }

    /// <summary>Nothing to flush: memory is the storage.</summary>
    public void Save() { }

    /// <summary>Nothing to hold: memory is the storage.</summary>
    public IDisposable HoldSaves() => NoHold.Instance;

    sealed class NoHold : IDisposable
    {
        public static readonly NoHold Instance = new();
        public void Dispose() { }
    }

    /// <summary>Memory never fails to save.</summary>
    public string? SaveProblem => null;

    public IReadOnlyDictionary<string, double> Snapshot()
    {
        var snapshot = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var (key, stored) in values) snapshot[key] = stored.Number;
        return snapshot;
    }

    /// <summary>Every name in ordinal order with its value, for the file. Sorting plain names, not LINQ over the
    /// value pairs, keeps the save's code precompiled: the first save of a run compiled some forty methods.</summary>
    internal (IReadOnlyList<string> Names, Dictionary<string, PreferenceValue> Values) Ordered()
    {
        if (namesChanged)
        {
            orderedNames.Clear();
            orderedNames.AddRange(values.Keys);
            orderedNames.Sort(StringComparer.Ordinal);
            namesChanged = false;
        }
        return (orderedNames, values);
    }

    /// <summary>Adds a value read from a file; false when the name is already taken.</summary>
    internal bool TryAdd(string key, PreferenceValue value)
    {
        if (!values.TryAdd(key, value)) return false;
        namesChanged = true;
        return true;
    }

    static string Checked(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }
}
