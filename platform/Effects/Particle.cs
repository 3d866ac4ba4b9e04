using System.Numerics;

namespace ExitLane.Platform;

/// <summary>One live particle. Read them with <see cref="ParticleEffect.GetParticles"/>, change and write back with <see cref="ParticleEffect.SetParticles"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float RemainingLifetime;
    public float StartLifetime;
    public uint RandomSeed;
    public Color StartColor;
    public float StartSize;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}
