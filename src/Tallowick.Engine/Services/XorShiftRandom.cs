namespace Tallowick.Engine.Services;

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

        var span = (uint)((long)maxExclusive - minInclusive);

        // Multiply-shift with rejection of the few low products that would favour some results,
        // so every value of the range is exactly equally likely.
        var product = (ulong)NextUInt() * span;
        if ((uint)product < span)
        {
            var threshold = (0u - span) % span;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * span;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    public float Range(float min, float max) => FloatInRange(NextUInt() >> 8, min, max);

    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) / (double)(1UL << 53);

    /// <summary>Maps 24 random bits over 2^24 - 1 steps; the end steps give the bounds themselves, exactly.</summary>
    internal static float FloatInRange(uint step, float min, float max)
    {
        if (step == 0)
        {
            return min;
        }

        if (step >= 0xFFFFFF)
        {
            return max;
        }

        // Worked in double so a span as wide as the float range does not overflow, then kept
        // inside the bounds against rounding.
        var value = (float)(min + ((double)max - min) * (step / 16777215.0));
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }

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
