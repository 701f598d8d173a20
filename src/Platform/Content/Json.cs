using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>Reading content JSON: comments and trailing commas allowed, errors with the file and line.</summary>
internal static class Json
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>How much of a value a message quotes; a long one is cut, so one bad line stays one line.</summary>
    public const int QuotedLength = 60;

    public static JsonElement Read(string path, string shownPath)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shownPath, "", "", $"cannot be read: {e.Message}", e);
        }
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(shownPath, "", "", $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        CheckUniqueKeys(root, shownPath, "", "");
        return root;
    }

    /// <summary>
    /// A key written twice in one object would silently keep the last value: refuse it, naming the object (by the
    /// names of the objects around it) and the key's place in the file.
    /// </summary>
    static void CheckUniqueKeys(JsonElement el, string file, string objectPath, string at)
    {
        if (el.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in el.EnumerateArray()) CheckUniqueKeys(item, file, objectPath, $"{at}[{i++}]");
            return;
        }
        if (el.ValueKind != JsonValueKind.Object) return;
        if (el.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
        {
            objectPath += "/" + name.GetString();
            at = "";
        }
        HashSet<string>? seen = null;
        foreach (var p in el.EnumerateObject())
        {
            var field = at.Length == 0 ? p.Name : $"{at}.{p.Name}";
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(p.Name))
                throw new ContentException(file, objectPath, field, "this key is written twice in one object");
            CheckUniqueKeys(p.Value, file, objectPath, field);
        }
    }

    public static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Quote(v.GetRawText())}",
        JsonValueKind.String => $"the text \"{Quote(v.GetString()!)}\"",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString(),
    };

    /// <summary>A value as a message quotes it: at most <see cref="QuotedLength"/> characters, on one line.</summary>
    public static string Quote(string value) => ContentException.Cut(value, QuotedLength);
}
