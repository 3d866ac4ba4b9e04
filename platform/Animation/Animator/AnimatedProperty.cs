namespace ExitLane.Platform;

public enum AnimatedProperty : byte
{
    LocalPosition,

    /// <summary>Keyed as Euler degrees, blended as rotations.</summary>
    LocalRotation,
    LocalScale,

    /// <summary>Keyed as 0 (inactive) or 1 (active); holds each key until the next.</summary>
    Active,
}
