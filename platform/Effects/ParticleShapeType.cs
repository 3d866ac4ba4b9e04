namespace ExitLane.Platform;

public enum ParticleShapeType : byte
{
    /// <summary>From the effect's position, along its forward.</summary>
    Point,

    /// <summary>From inside a sphere of the shape's radius, outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the shape's radius, within the cone's half angle around the forward.</summary>
    Cone,
}
