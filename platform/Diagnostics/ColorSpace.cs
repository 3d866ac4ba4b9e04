namespace ExitLane.Platform;

/// <summary>The colour space the renderer works in.</summary>
public enum ColorSpace
{
    Uninitialized = -1,
    Gamma,
    Linear,
}
