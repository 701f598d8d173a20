using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>Reading content JSON: comments and trailing commas allowed, errors with the file and line.</summary>
internal static class Json
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonElement Read(string path, string shownPath)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shownPath, "", "", $"cannot be read: {e.Message}", e);
        }
        try
        {
            using var doc = JsonDocument.Parse(text, options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(shownPath, "", "", $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    public static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString(),
    };
}
