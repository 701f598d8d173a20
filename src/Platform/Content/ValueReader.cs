/*
 * Converts one JSON value into a boxed value of a requested type, working down a chain of type
 * tests. Read is the main way in: it handles plain values itself, calls itself for list entries,
 * and passes asset names to the ContentLibrary it is given. Failures surface as a ValueException
 * whose text says only what was wrong with the value, with an entry number put in front at each
 * list level it passes through. ValueReader keeps no state between calls.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Content;

/// <summary>A content value that could not be read; the caller adds the file, object and field.</summary>
internal sealed class ValueException : Exception
{
    public ValueException(string problem) : base(problem) { }
}

/// <summary>Turns JSON values into the field types content may set: numbers, text, vectors, colours, enums and named assets.</summary>
internal static class ValueReader
{
    /// <summary>
    /// Looks through lists to their elements, so a list of components counts as well. Read has no
    /// case for these types: given anything but null, it ends at its final throw.
    /// </summary>
    public static bool IsSceneReference(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(Ui.ClickBinding)
        || (ContentMembers.IsList(t, out var e) && IsSceneReference(e));

    public static object? Read(Type type, JsonElement v, ContentLibrary lib)
    {
        // Null is settled before the type tests, so a text, asset or list field may be null while
        // a number, enum, vector or colour may not.
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw new ValueException($"expected {Describe(type)}, got null");
            return null;
        }
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Expected(type, v);
        // TryGetInt32 fails on fractions and on overflow, so 3.5 and 3000000000 are both refused
        // rather than rounded or wrapped.
        if (type == typeof(int))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Expected(type, v);
        if (type == typeof(float)) return Single(v);
        // Going through Single gives a double field the range and precision of a float.
        if (type == typeof(double)) return (double)Single(v);
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Expected(type, v);
        if (type.IsEnum)
        {
            // Content names a member, looked up among the type's constants: the runtime's parsing of an enum of a type
            // known only at run time compiles generic code then, half a millisecond of the first load that reads one.
            var members = type.GetFields(BindingFlags.Public | BindingFlags.Static);
            // The match is exact and case-sensitive. A number, or several names joined by commas,
            // matches no member and reaches the error below.
            if (v.ValueKind == JsonValueKind.String && v.GetString() is var name)
                foreach (var member in members)
                    if (member.Name == name) return member.GetValue(null);
            throw new ValueException($"expected one of {string.Join(", ", members.Select(f => f.Name))}, got {Json.Kind(v)}");
        }
        if (type == typeof(Vector2)) { var f = Floats(v, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(v, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(v, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        // A rotation is written as three Euler angles; four quaternion components would be refused
        // by the count check.
        if (type == typeof(Quaternion)) { var f = Floats(v, 3); return Euler.ToQuaternion(new Vector3(f[0], f[1], f[2])); }
        if (type == typeof(Color)) return ReadColor(v);
        if (type == typeof(Material)) return lib.Material(Name(v, type));
        if (type == typeof(Texture)) return lib.Texture(Name(v, type));
        if (type == typeof(Mesh)) return lib.Mesh(Name(v, type));
        if (type == typeof(AnimationClip)) return lib.Clip(Name(v, type));
        // A null from the library becomes an error here, so a misspelt sound name does not load as
        // silence.
        if (type == typeof(AudioClip)) return lib.Audio(Name(v, type)) ?? throw new ValueException($"no sound '{Name(v, type)}' in content/audio");
        if (type == typeof(PhysicsMaterial)) return lib.PhysicsMaterial(v);
        if (type == typeof(JointLimits)) { var f = Floats(v, 2); return new JointLimits(f[0], f[1]); }
        if (ContentMembers.IsList(type, out var element))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Expected(type, v);
            var items = new List<object?>();
            int index = 0;
            foreach (var item in v.EnumerateArray())
            {
                // The null check throws inside the try so that its message gets the entry number
                // too. Entries count from 0: for a Vector2 list, [[1,2],[3]] reports "entry 1:
                // expected 2 numbers, ...".
                try { items.Add(item.ValueKind == JsonValueKind.Null ? throw new ValueException("a list holds no nulls") : Read(element, item, lib)); }
                catch (ValueException e) { throw new ValueException($"entry {index}: {e.Message}"); }
                index++;
            }
            return ContentMembers.MakeList(type, element, items);
        }
        throw new ValueException($"content cannot set a field of type {type.Name}");
    }

    public static Color ReadColor(JsonElement v)
    {
        // "#FF8000" has no alpha digits, so it parses as opaque: about (1, 0.502, 0, 1).
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw new ValueException($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Json.Kind(v)}");
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            // Channels given as numbers are not clamped, so 2 stays 2.
            var f = Floats(v, v.GetArrayLength());
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw new ValueException($"expected a colour (\"#RRGGBB\" or 3 or 4 numbers), got {Json.Kind(v)}");
    }

    public static float[] Floats(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw new ValueException($"expected {count} numbers, got {Json.Kind(v)}");
        var f = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw new ValueException($"expected {count} numbers, entry {i} is {Json.Kind(item)}");
            // The index i++ is evaluated before Single runs, so i is already one past the failing
            // entry when the catch reads it.
            try { f[i++] = Single(item); }
            catch (ValueException e) { throw new ValueException($"entry {i - 1}: {e.Message}"); }
        }
        return f;
    }

    /// <summary>
    /// A number that fits a 32-bit float. JSON has no limit, and 1e39 would arrive as infinity, which no transform,
    /// timer or physics body survives: such a number is an error here, where the file and field are known.
    /// </summary>
    public static float Single(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ValueException($"expected a number, got {Json.Kind(v)}");
        // Written as a negated <= so that infinity and NaN both fail. Only size is checked: 1e-50
        // passes and becomes 0.
        if (!v.TryGetDouble(out var d) || !(Math.Abs(d) <= float.MaxValue))
            throw new ValueException($"{Json.Kind(v)} is beyond the range of a 32-bit float (±3.4e38)");
        return (float)d;
    }

    static string Name(JsonElement v, Type type) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Expected(type, v);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Expected(...)"
    /// inside a conditional expression.
    /// </summary>
    static ValueException Expected(Type type, JsonElement v) => new($"expected {Describe(type)}, got {Json.Kind(v)}");

    /// <summary>
    /// The list test recurses, giving "a list of a number" for a float list. It must come before
    /// the last case, which takes any remaining type as a named one.
    /// </summary>
    static string Describe(Type t) =>
        t == typeof(bool) ? "true or false" :
        t == typeof(int) ? "a whole number" :
        t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(string) ? "a text" :
        ContentMembers.IsList(t, out var e) ? $"a list of {Describe(e)}" :
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ? $"a path to an object (for {t.Name})" :
        $"the name of a {t.Name}";
}
