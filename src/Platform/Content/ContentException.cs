namespace Slingfall.Platform.Content;

/// <summary>Bad content: names the file, the object path and the field, and stops the load.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string objectPath, string field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, field, problem), inner)
    {
        File = file; ObjectPath = objectPath; Field = field; Problem = problem;
    }

    public string File { get; }
    public string ObjectPath { get; }
    public string Field { get; }
    public string Problem { get; }

    // Content is not to be trusted with the length of a message: a generated name or path may run to pages.
    const int MaxPart = 160, MaxProblem = 600;

    static string Format(string file, string objectPath, string field, string problem)
    {
        var where = Cut(file, MaxPart);
        if (objectPath.Length > 0) where += $", object '{Cut(objectPath, MaxPart)}'";
        if (field.Length > 0) where += $", field '{Cut(field, MaxPart)}'";
        return $"{where}: {Cut(problem, MaxProblem)}";
    }

    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, on one line.</summary>
    internal static string Cut(string text, int max)
    {
        var oneLine = text.ReplaceLineEndings(" ");
        return oneLine.Length <= max ? oneLine : oneLine[..(max - 1)] + "…";
    }
}
