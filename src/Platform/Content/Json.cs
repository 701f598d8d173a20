using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Slingfall.Platform.Content;

/// <summary>Reading content JSON: comments and trailing commas allowed, errors with the file and line.</summary>
internal static class Json
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>How much of a value a message quotes; a long one is cut, so one bad line stays one line.</summary>
    public const int QuotedLength = 60;

    public static JsonElement Read(string path, string shownPath)
    {
        // Parsed from the file's bytes: reading it as text made a string of it that the parser turned back into UTF-8
        // (with the key check's texts, level 1's files made 2.7 MB of garbage to read, now 0.95).
        ReadOnlyMemory<byte> json;
        try { json = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shownPath, "", "", $"cannot be read: {e.Message}", e);
        }
        // Editors on Windows may write a byte order mark; the parser refuses one.
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        // The parser checks a text's bytes only when the text is read: a damaged one would fail wherever it is used.
        if (!Utf8.IsValid(json.Span)) throw new ContentException(shownPath, "", "", $"is not valid UTF-8 text (line {LineOfDamage(json.Span)})");
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(shownPath, "", "", $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        new KeyCheck(shownPath).Check(root, "", "");
        return root;
    }

    static int LineOfDamage(ReadOnlySpan<byte> text)
    {
        Utf8.ToUtf16(text, new char[text.Length], out int valid, out _, replaceInvalidSequences: false);
        return text[..valid].Count((byte)'\n') + 1;
    }

    /// <summary>
    /// A key written twice in one object would silently keep the last value: refuse it, naming the object (by the
    /// names of the objects around it) and the key's place in the file. A place is put into words only for the
    /// lists and objects it leads to, and each depth keeps one set of keys: a level's files have thousands of values.
    /// </summary>
    sealed class KeyCheck(string file)
    {
        readonly List<HashSet<string>> keysByDepth = new();

        public void Check(JsonElement el, string objectPath, string at, int depth = 0)
        {
            if (el.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in el.EnumerateArray())
                {
                    if (item.ValueKind is JsonValueKind.Array or JsonValueKind.Object) Check(item, objectPath, $"{at}[{i}]", depth + 1);
                    i++;
                }
                return;
            }
            if (el.ValueKind != JsonValueKind.Object) return;
            if (el.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
            {
                objectPath += "/" + name.GetString();
                at = "";
            }
            while (keysByDepth.Count <= depth) keysByDepth.Add(new HashSet<string>(StringComparer.Ordinal));
            var seen = keysByDepth[depth];
            seen.Clear();
            foreach (var p in el.EnumerateObject())
            {
                var key = p.Name;
                if (!seen.Add(key)) throw new ContentException(file, objectPath, Field(at, key), "this key is written twice in one object");
                if (p.Value.ValueKind is JsonValueKind.Array or JsonValueKind.Object) Check(p.Value, objectPath, Field(at, key), depth + 1);
            }
        }

        static string Field(string at, string key) => at.Length == 0 ? key : $"{at}.{key}";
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
