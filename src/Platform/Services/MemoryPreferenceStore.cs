namespace Slingfall.Platform.Services;

/// <summary>Preferences in memory only: the test double, and the values behind <see cref="JsonPreferenceStore"/>.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    public int GetInt(string key) =>
        values.TryGetValue(Checked(key), out var stored) && !stored.IsFloat ? (int)stored.Number : 0;

    public void SetInt(string key, int value) => values[Checked(key)] = new PreferenceValue(false, value);

    public float GetFloat(string key) =>
        values.TryGetValue(Checked(key), out var stored) && stored.IsFloat ? (float)stored.Number : 0f;

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"preference '{key}' must be a finite number");
        values[Checked(key)] = new PreferenceValue(true, value);
    }

    public void DeleteKey(string key) => values.Remove(Checked(key));

    public void DeleteAll() => values.Clear();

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
    internal (string[] Names, Dictionary<string, PreferenceValue> Values) Ordered()
    {
        var names = new string[values.Count];
        values.Keys.CopyTo(names, 0);
        Array.Sort(names, StringComparer.Ordinal);
        return (names, values);
    }

    /// <summary>Adds a value read from a file; false when the name is already taken.</summary>
    internal bool TryAdd(string key, PreferenceValue value) => values.TryAdd(key, value);

    static string Checked(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }
}
