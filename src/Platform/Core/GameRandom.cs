namespace Slingfall.Platform;

/// <summary>
/// The engine's shared random generator (xorshift128, so a seed gives the same numbers on every machine):
/// floats in an inclusive range, integers with an exclusive upper bound, a value in [0, 1].
/// </summary>
public sealed class GameRandom
{
    uint x, y, z, w;

    public GameRandom(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        // Spread the seed with splitmix so nearby seeds give unrelated streams.
        ulong s = (ulong)(uint)seed;
        x = Next32(ref s); y = Next32(ref s); z = Next32(ref s); w = Next32(ref s);
        if ((x | y | z | w) == 0) w = 1;
    }

    static uint Next32(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        ulong v = s;
        v = (v ^ (v >> 30)) * 0xBF58476D1CE4E5B9UL;
        v = (v ^ (v >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(v ^ (v >> 31));
    }

    uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y; y = z; z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A nominal value spread by a factor uniformly random between 1/spread and spread.</summary>
    public float Spread(float nominal, float spread) => nominal * Range(1f / spread, spread);
}
