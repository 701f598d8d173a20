namespace Slingfall.ContentFuzz;

/// <summary>What loading and playing a mutant came to. Only the first two are acceptable.</summary>
public enum FuzzOutcome
{
    /// <summary>The damage was harmless: the level loaded and played its frames.</summary>
    Loaded,
    /// <summary>The load stopped with a content error that names the damaged file.</summary>
    ContentError,
    /// <summary>A content error that does not name the damaged file: the player would look in the wrong place.</summary>
    ContentErrorElsewhere,
    /// <summary>Any other exception, at load or in play.</summary>
    Unhandled,
    /// <summary>Still running when the time limit ran out.</summary>
    Hang,
}
