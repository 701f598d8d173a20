namespace Slingfall.ContentFuzz;

/// <summary>The ways the fuzzer damages one content file.</summary>
public enum MutationKind
{
    /// <summary>The file cut short at a random byte.</summary>
    Truncation,
    /// <summary>One to four random bytes with random bits flipped.</summary>
    ByteFlips,
    /// <summary>A key taken out of an object, or an entry out of a list.</summary>
    RemovedKey,
    /// <summary>A value replaced by one of another JSON type.</summary>
    ChangedType,
    /// <summary>A list of numbers (a vector, a colour, a key) one entry longer or shorter.</summary>
    WrongVectorLength,
    /// <summary>A number replaced by one near or beyond the float and integer limits.</summary>
    HugeNumber,
    /// <summary>A number replaced by one that reads as infinity (1e400) or is not a number at all.</summary>
    NonFiniteNumber,
    /// <summary>A value wrapped in lists and objects, from a few levels to beyond what a reader accepts.</summary>
    DeepNesting,
    /// <summary>A component type, prefab or enum value renamed to one that does not exist.</summary>
    UnknownType,
    /// <summary>A path or an asset name changed to name nothing.</summary>
    MissingReference,
    /// <summary>A prefab made to contain itself, or a template of itself.</summary>
    CyclicReference,
}
