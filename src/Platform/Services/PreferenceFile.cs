using System.Text;
using System.Text.Json;

namespace Slingfall.Platform.Services;

/// <summary>
/// The preferences file format, UTF-8 JSON:
/// <code>{ "ints": { "coinsTotal": 50 }, "floats": { "musicVolume": 0.8 } }</code>
/// Both maps must be present and nothing else; a name appears in only one of them (its last-written kind).
/// Names are written in ordinal order so the file diffs cleanly.
/// </summary>
internal static class PreferenceFile
{
    const string IntsField = "ints";
    const string FloatsField = "floats";

    /// <summary>Parses a whole file; throws <see cref="InvalidDataException"/> naming the offending field.</summary>
    public static MemoryPreferenceStore Read(byte[] bytes)
    {
        var json = bytes.AsMemory();
        // Hand-edited files often carry a byte order mark; the reader rejects it.
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];

        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new InvalidDataException($"not valid JSON: {ex.Message}", ex); }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"the top level is {root.ValueKind}, expected an object with '{IntsField}' and '{FloatsField}'");

            foreach (var field in root.EnumerateObject())
                if (field.Name is not (IntsField or FloatsField))
                    throw new InvalidDataException($"unknown field '{field.Name}'");

            var store = new MemoryPreferenceStore();
            ReadMap(root, IntsField, store, element =>
                element.TryGetInt32(out int number) ? new PreferenceValue(false, number) : null);
            ReadMap(root, FloatsField, store, element =>
                element.TryGetSingle(out float number) && float.IsFinite(number) ? new PreferenceValue(true, number) : null);
            return store;
        }
    }

    static void ReadMap(JsonElement root, string field, MemoryPreferenceStore store, Func<JsonElement, PreferenceValue?> parse)
    {
        if (!root.TryGetProperty(field, out var map) || map.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"'{field}' is missing or not an object");

        foreach (var entry in map.EnumerateObject())
        {
            var value = entry.Value.ValueKind == JsonValueKind.Number ? parse(entry.Value) : null;
            if (value is null)
                throw new InvalidDataException($"'{field}.{entry.Name}' is not a valid {(field == IntsField ? "32-bit integer" : "finite float")}");
            if (!store.TryAdd(entry.Name, value.Value))
                throw new InvalidDataException($"'{field}.{entry.Name}' is stored twice");
        }
    }

    public static byte[] Write(MemoryPreferenceStore store)
    {
        var ordered = store.Entries.OrderBy(entry => entry.Key, StringComparer.Ordinal).ToList();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsField);
            foreach (var (key, stored) in ordered.Where(entry => !entry.Value.IsFloat))
                writer.WriteNumber(key, (int)stored.Number);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsField);
            foreach (var (key, stored) in ordered.Where(entry => entry.Value.IsFloat))
                writer.WriteNumber(key, (float)stored.Number);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
