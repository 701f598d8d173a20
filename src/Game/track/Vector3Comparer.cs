using System.Globalization;
using System.Numerics;

namespace Slingfall.Game;

/// <summary>
/// The block registry's key policy: positions within 0.1 of each other are equal; the hash is that of the
/// position printed with one decimal, "(1.5, 0.0, 12.0)". Two keys 0.05 apart meet only when they print alike.
/// </summary>
public sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    // "(x, y, z)" with one decimal each: room for three floats of any size (up to 48 characters each).
    const int MaxTextLength = 160;

    // The first number a process prints sets up the runtime's formatting (1-2 ms): printed here, as the level loads,
    // instead of in the road's first burst of blocks.
    public Vector3Comparer() => GetHashCode(Vector3.Zero);

    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() < 0.1f;

    /// <summary>FNV-1a over the printed text: the same on every run and process, unlike the runtime's string hash.</summary>
    public int GetHashCode(Vector3 v)
    {
        Span<char> text = stackalloc char[MaxTextLength];
        int length = Write(v, text);
        uint hash = 2166136261;
        foreach (char ch in text[..length]) hash = (hash ^ ch) * 16777619;
        return (int)hash;
    }

    public static string Text(Vector3 v)
    {
        Span<char> text = stackalloc char[MaxTextLength];
        return new string(text[..Write(v, text)]);
    }

    // Prints without allocating: the registry hashes on every lookup of the collapse.
    static int Write(Vector3 v, Span<char> text)
    {
        int at = 0;
        text[at++] = '(';
        at += WriteAxis(v.X, text[at..]);
        text[at++] = ','; text[at++] = ' ';
        at += WriteAxis(v.Y, text[at..]);
        text[at++] = ','; text[at++] = ' ';
        at += WriteAxis(v.Z, text[at..]);
        text[at++] = ')';
        return at;
    }

    static int WriteAxis(float value, Span<char> text)
    {
        if (!value.TryFormat(text, out int written, "F1", CultureInfo.InvariantCulture))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A grid position this large has no place on the road.");
        // A value just below zero prints as "-0.0"; it is the same grid line as "0.0".
        if (written == 4 && text[..4].SequenceEqual("-0.0")) { "0.0".CopyTo(text); return 3; }
        return written;
    }
}
