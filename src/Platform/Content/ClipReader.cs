/*
 * Turns the parsed JSON of one clip into an AnimationClip, stopping with a ContentException at the
 * first thing it can't accept. Read walks the top-level members and gathers curves and events in
 * lists; ReadCurve checks one curve and adds its channels to the list it is given. The file
 * argument serves only messages, and the field text grows on the way down, as in
 * "curves[1].keys[2]", so an error names the exact spot. Number and Array are the shared checks
 * for a number and a list. The static property table is only read, so calls share no changing
 * state.
 */
using System.Text.Json;
using Slingfall.Platform.Animation;

namespace Slingfall.Platform.Content;

/// <summary>
/// Reads content/clips/NAME.json:
/// { "length": 0.5, "loop": false,
///   "curves": [ { "path": "Panel", "property": "position.y", "keys": [[0, 0], [0.5, 120]] },
///               { "path": "", "property": "scale", "keys": [[0, [1, 1, 1]], [0.2, [1.2, 1.2, 1]]] } ],
///   "events": [ { "time": 0.5, "call": "collectEnded" } ] }
/// Properties: position, scale, rotation (local Euler degrees) with .x .y .z, color with .r .g .b .a, active.
/// </summary>
internal static class ClipReader
{
    /// <summary>
    /// Maps a content name to the channels it drives. The order within an entry matters: ReadCurve
    /// pairs the numbers of a key with it by index, so [1, 2, 3] under "scale" sets ScaleX, ScaleY
    /// and ScaleZ in turn. The keys also form the list of known names in the error for an unknown
    /// property.
    /// </summary>
    static readonly Dictionary<string, ClipProperty[]> properties = new()
    {
        ["position"] = new[] { ClipProperty.PositionX, ClipProperty.PositionY, ClipProperty.PositionZ },
        ["scale"] = new[] { ClipProperty.ScaleX, ClipProperty.ScaleY, ClipProperty.ScaleZ },
        ["rotation"] = new[] { ClipProperty.RotationX, ClipProperty.RotationY, ClipProperty.RotationZ },
        ["color"] = new[] { ClipProperty.ColorR, ClipProperty.ColorG, ClipProperty.ColorB, ClipProperty.ColorA },
        ["position.x"] = new[] { ClipProperty.PositionX }, ["position.y"] = new[] { ClipProperty.PositionY }, ["position.z"] = new[] { ClipProperty.PositionZ },
        ["scale.x"] = new[] { ClipProperty.ScaleX }, ["scale.y"] = new[] { ClipProperty.ScaleY }, ["scale.z"] = new[] { ClipProperty.ScaleZ },
        ["rotation.x"] = new[] { ClipProperty.RotationX }, ["rotation.y"] = new[] { ClipProperty.RotationY }, ["rotation.z"] = new[] { ClipProperty.RotationZ },
        ["color.r"] = new[] { ClipProperty.ColorR }, ["color.g"] = new[] { ClipProperty.ColorG }, ["color.b"] = new[] { ClipProperty.ColorB }, ["color.a"] = new[] { ClipProperty.ColorA },
        ["active"] = new[] { ClipProperty.Active },
    };

    public static AnimationClip Read(string name, JsonElement doc, string file)
    {
        if (doc.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "", "expected an object");
        float length = 0f; bool loop = false;
        var curves = new List<ClipCurve>();
        var events = new List<ClipEvent>();
        foreach (var p in doc.EnumerateObject())
        {
            switch (p.Name)
            {
                case "length": length = Number(p.Value, file, "length"); break;
                case "loop": loop = p.Value.ValueKind == JsonValueKind.True || (p.Value.ValueKind == JsonValueKind.False ? false : throw new ContentException(file, "", "loop", "expected true or false")); break;
                case "curves":
                    int ci = 0;
                    foreach (var c in Array(p.Value, file, "curves")) ReadCurve(c, file, $"curves[{ci++}]", curves);
                    break;
                case "events":
                    int ei = 0;
                    foreach (var e in Array(p.Value, file, "events"))
                    {
                        var field = $"events[{ei++}]";
                        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", field, $"an event is an object with time and call, not {Json.Kind(e)}");
                        var call = e.TryGetProperty("call", out var cv) && cv.ValueKind == JsonValueKind.String ? cv.GetString()! : throw new ContentException(file, "", field, "an event needs \"call\": the operation's name");
                        float time = e.TryGetProperty("time", out var tv) ? Number(tv, file, field + ".time") : throw new ContentException(file, "", field, "an event needs \"time\"");
                        events.Add(new ClipEvent(time, call));
                    }
                    break;
                default: throw new ContentException(file, "", p.Name, "clips have length, loop, curves and events");
            }
        }
        // Checked after the loop because members may come in any order; an absent length is still
        // 0 here and fails too.
        if (length <= 0f) throw new ContentException(file, "", "length", "a clip needs a length above 0 seconds");
        return new AnimationClip(name, length, loop, curves, events);
    }

    /// <summary>
    /// Adds one ClipCurve per channel, and only once every key has passed. With "scale" and keys
    /// [[0, [1, 1, 1]], [0.2, [1.2, 1.2, 1]]], three curves are added, with times 0 and 0.2 and the
    /// values 1 to 1.2, 1 to 1.2 and 1 to 1.
    /// </summary>
    static void ReadCurve(JsonElement c, string file, string field, List<ClipCurve> curves)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", field, $"a curve is an object with path, property and keys, not {Json.Kind(c)}");
        // The path may be left out and is then empty, while property and keys must be there.
        var path = c.TryGetProperty("path", out var pv) && pv.ValueKind == JsonValueKind.String ? pv.GetString()! : "";
        var propName = c.TryGetProperty("property", out var prv) && prv.ValueKind == JsonValueKind.String ? prv.GetString()! : throw new ContentException(file, "", field, "a curve needs \"property\"");
        if (!properties.TryGetValue(propName, out var props)) throw new ContentException(file, "", field + ".property", $"unknown property '{propName}' (known: {string.Join(", ", properties.Keys)})");
        if (!c.TryGetProperty("keys", out var kv)) throw new ContentException(file, "", field, "a curve needs \"keys\"");
        var keys = Array(kv, file, field + ".keys").ToArray();
        if (keys.Length == 0) throw new ContentException(file, "", field + ".keys", "a curve needs at least one key");
        var times = new float[keys.Length];
        // Indexed by channel first, then by key, so each row can become the values of one curve.
        var values = new float[props.Length][];
        for (int j = 0; j < props.Length; j++) values[j] = new float[keys.Length];
        for (int k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            var kf = $"{field}.keys[{k}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2) throw new ContentException(file, "", kf, "a key is [time, value]");
            times[k] = Number(key[0], file, kf);
            // Equal times fail as well: 0, 0.5, 0.5 is refused at keys[2].
            if (k > 0 && times[k] <= times[k - 1]) throw new ContentException(file, "", kf, "key times must grow");
            var value = key[1];
            if (props.Length == 1)
            {
                // A single-channel property takes true and false as 1 and 0, which lets "active"
                // be keyed with either form.
                values[0][k] = value.ValueKind == JsonValueKind.True ? 1 : value.ValueKind == JsonValueKind.False ? 0 : Number(value, file, kf);
            }
            else
            {
                float[] f;
                try { f = ValueReader.Floats(value, props.Length); }
                catch (ValueException e) { throw new ContentException(file, "", kf, e.Message); }
                for (int j = 0; j < props.Length; j++) values[j][k] = f[j];
            }
        }
        // Every channel's curve is given the same times array, not one of its own.
        for (int j = 0; j < props.Length; j++) curves.Add(new ClipCurve(path, props[j], times, values[j]));
    }

    /// <summary>
    /// A ValueException knows no place in the content, so it is rethrown here with the file and
    /// field.
    /// </summary>
    static float Number(JsonElement v, string file, string field)
    {
        try { return ValueReader.Single(v); }
        catch (ValueException e) { throw new ContentException(file, "", field, e.Message); }
    }

    /// <summary>
    /// An empty list passes, so a clip may have no curves or events; ReadCurve refuses empty keys
    /// itself.
    /// </summary>
    static JsonElement.ArrayEnumerator Array(JsonElement v, string file, string field) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new ContentException(file, "", field, $"expected a list, got {Json.Kind(v)}");
}
