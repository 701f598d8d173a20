namespace Slingfall.LevelGen;

/// <summary>A small seeded generator (xorshift), so a level's seed lays it out the same on every machine.</summary>
sealed class Rng
{
    ulong state;

    public Rng(int seed) => state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL | 1;

    ulong Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Value => (Next() >> 11) * (1.0 / (1UL << 53));
    public float Range(float min, float max) => (float)(min + (max - min) * Value);
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Next() % (ulong)(maxExclusive - min));
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
    public bool Chance(double p) => Value < p;
}
