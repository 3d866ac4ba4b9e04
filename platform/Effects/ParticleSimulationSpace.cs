namespace ExitLane.Platform;

public enum ParticleSimulationSpace : byte
{
    /// <summary>Particles stay where they were emitted when the effect moves (smoke, puffs).</summary>
    World,

    /// <summary>Particle positions are relative to the effect and move with it.</summary>
    Local,
}
