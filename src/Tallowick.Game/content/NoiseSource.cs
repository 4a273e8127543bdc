namespace Tallowick.Game.Content;

/// <summary>A tiny repeatable random source (xorshift) so every sound renders the same each time.</summary>
internal struct NoiseSource(int seed)
{
    private uint state = (uint)seed * 2654435761u | 1u;

    /// <summary>−1..1.</summary>
    public float Next() => Unit() * 2 - 1;

    /// <summary>0..1.</summary>
    public float Unit()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }
}
