using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Slingfall.Platform.Services;

/// <summary>
/// The preferences file format, UTF-8 JSON:
/// <code>{ "ints": { "coinsTotal": 50 }, "floats": { "musicVolume": 0.8 } }</code>
/// Both maps must be present and nothing else; a name appears in only one of them (its last-written kind).
/// Names are written in ordinal order so the file diffs cleanly. A single bad entry costs only itself: a number
/// beyond its kind's range is clamped into it, a fraction among ints loses its fraction, a value that is not a
/// number is dropped, a name given twice keeps its first value; each repair is reported.
/// </summary>
internal static class PreferenceFile
{
    const string IntsField = "ints";
    const string FloatsField = "floats";

    /// <summary>
    /// Parses a whole file, telling <paramref name="repaired"/> of each entry it had to mend; throws
    /// <see cref="InvalidDataException"/> naming the field when the file as a whole is not a preferences file.
    /// </summary>
    public static MemoryPreferenceStore Read(byte[] bytes, Action<string> repaired)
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
            ReadMap(root, IntsField, store, repaired, number =>
            {
                double whole = Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue);
                return (new PreferenceValue(false, whole), whole != number);
            });
            // A float's written text may read as a double a hair above float.MaxValue: only what no float holds is repaired.
            ReadMap(root, FloatsField, store, repaired, number =>
                (new PreferenceValue(true, (float)Math.Clamp(number, float.MinValue, float.MaxValue)), !float.IsFinite((float)number)));
            return store;
        }
    }

    static void ReadMap(JsonElement root, string field, MemoryPreferenceStore store, Action<string> repaired, Func<double, (PreferenceValue Value, bool Changed)> fit)
    {
        if (!root.TryGetProperty(field, out var map) || map.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"'{field}' is missing or not an object");

        foreach (var entry in map.EnumerateObject())
        {
            string name = $"'{field}.{entry.Name}'";
            string raw = entry.Value.GetRawText();
            if (entry.Name.Length == 0)
            {
                repaired($"{name} has an empty name: dropped");
                continue;
            }
            // The text as a double: too large a number reads as an infinity, which the fit clamps like any other.
            if (entry.Value.ValueKind != JsonValueKind.Number || !double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
            {
                repaired($"{name} is {Shorten(raw)}, not a number: dropped, so it reads as unset");
                continue;
            }
            var (value, changed) = fit(number);
            if (store.HasKey(entry.Name))
            {
                repaired($"{name} is stored twice: kept the first value");
                continue;
            }
            if (changed) repaired($"{name} is {Shorten(raw)}, {(value.IsFloat ? "beyond a float" : "not a 32-bit integer")}: repaired to {value.Number.ToString(CultureInfo.InvariantCulture)}");
            store.TryAdd(entry.Name, value);
        }
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Writes the whole file to <paramref name="output"/> through <paramref name="json"/>, a writer made with
    /// <see cref="WriterOptions"/> and kept by the caller, so a save makes no new one.
    /// </summary>
    public static void Write(MemoryPreferenceStore store, Utf8JsonWriter json, IBufferWriter<byte> output)
    {
        var (names, values) = store.Ordered();
        json.Reset(output);
        json.WriteStartObject();
        json.WriteStartObject(IntsField);
        for (int i = 0; i < names.Count; i++)
            if (values[names[i]] is { IsFloat: false } stored) json.WriteNumber(names[i], (int)stored.Number);
        json.WriteEndObject();
        json.WriteStartObject(FloatsField);
        for (int i = 0; i < names.Count; i++)
            if (values[names[i]] is { IsFloat: true } stored) json.WriteNumber(names[i], (float)stored.Number);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        output.Write("\n"u8);
    }
}
