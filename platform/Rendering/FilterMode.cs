namespace ExitLane.Platform;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode : byte
{
    Point,
    Bilinear,
    Trilinear,
}
