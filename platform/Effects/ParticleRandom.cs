namespace ExitLane.Platform;

/// <summary>
/// An effect's own random source (a splitmix sequence): a value, so seeding an effect the first time it
/// shows allocates nothing, and good enough for where particles start and how fast.
/// </summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(int seed) => state = (uint)seed;

    public uint NextUInt()
    {
        var z = state += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>In [0, 1).</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / 16777216.0);

    /// <summary>Non-negative.</summary>
    public int Next() => (int)(NextUInt() >> 1);
}
