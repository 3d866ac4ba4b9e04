namespace ExitLane.Platform;

/// <summary>Emit <see cref="Count"/> particles when the effect's time passes <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
