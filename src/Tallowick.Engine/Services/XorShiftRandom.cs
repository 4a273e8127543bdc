namespace Tallowick.Engine;

/// <summary>
/// The game's pseudo-random generator: xorshift128 seeded through splitmix. Not for secrets.
/// </summary>
public sealed class XorShiftRandom : IRandomGenerator
{
    private uint x, y, z, w;

    public XorShiftRandom(int seed = 0) => Seed(seed);

    public void Seed(int seed)
    {
        var s = (ulong)(uint)seed;
        x = Next32(ref s);
        y = Next32(ref s);
        z = Next32(ref s);
        w = Next32(ref s);
        if ((x | y | z | w) == 0)
        {
            w = 1;
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);

        // Multiply-shift keeps the result uniform enough for game spans without a rejection loop.
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float min, float max)
    {
        // 24 random bits over 2^24 - 1 steps reach both ends exactly.
        var t = (NextUInt() >> 8) / 16777215f;
        return min + (max - min) * t;
    }

    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) / (double)(1UL << 53);

    private uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    private static uint Next32(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var r = state;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(r ^ (r >> 31));
    }
}
