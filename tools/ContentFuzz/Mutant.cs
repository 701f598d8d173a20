namespace Slingfall.ContentFuzz;

/// <summary>One damaged copy of one content file, and the scene to load it with.</summary>
/// <param name="File">Content-relative path of the damaged file ("prefabs/Coin.json").</param>
/// <param name="What">What was done, for the report.</param>
public sealed record Mutant(int Number, MutationKind Kind, string File, string What, byte[] Bytes, string Scene)
{
    /// <summary>The file as content errors name it.</summary>
    public string Shown => "content/" + File;
}
