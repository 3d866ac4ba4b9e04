namespace ExitLane.Platform;

/// <summary>A value drawn uniformly between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Sample(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);

    internal float Sample(ref ParticleRandom random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}
