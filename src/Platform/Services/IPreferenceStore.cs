namespace Slingfall.Platform.Services;

/// <summary>
/// Named integers and floats kept between runs; game components call it for progress and settings.
/// Ints and floats share one set of names: the last write decides a name's kind, <see cref="HasKey"/> is true
/// for either kind, and reading a name as the other kind gives 0, as if it were absent. Reading never creates a name.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    /// <summary>The stored int, or 0 when the name is absent or holds a float.</summary>
    int GetInt(string key);
    void SetInt(string key, int value);
    /// <summary>The stored float, or 0 when the name is absent or holds an int.</summary>
    float GetFloat(string key);
    /// <summary>Stores a finite float; NaN and infinities are refused because no file could hold them back.</summary>
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>
    /// Returns once every change so far is in storage or its write has failed (see <see cref="SaveProblem"/>). A
    /// store may write in the background: call it before the process ends and wherever the file must be on disk.
    /// </summary>
    void Save();
    /// <summary>
    /// Holds the saves each change makes until the returned scope ends, and then saves once: values that belong
    /// together (a win's next level and its coins) are written together, in one write instead of one each.
    /// </summary>
    IDisposable HoldSaves();
    /// <summary>Why saving keeps failing, in a few words for the player ("the disk is full"); null while saves go through.</summary>
    string? SaveProblem { get; }
    /// <summary>Every name and value, ordered by name, for dumps; ints appear as whole numbers.</summary>
    IReadOnlyDictionary<string, double> Snapshot();
}
