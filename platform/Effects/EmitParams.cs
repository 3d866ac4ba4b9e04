using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Overrides for <see cref="ParticleEffect.Emit(in EmitParams, int)"/>; a value left null comes from the effect's settings.</summary>
public struct EmitParams
{
    public Vector3? Position;
    public Vector3? Velocity;
    public float? StartLifetime;
    public float? StartSize;
    public Color? StartColor;
    public uint? RandomSeed;

    /// <summary>With a position given, still spread particles over the effect's shape around it.</summary>
    public bool ApplyShapeToPosition;
}
