namespace ExitLane.Platform;

/// <summary>Anisotropic texture filtering mode.</summary>
public enum AnisotropicFiltering
{
    Disable,
    Enable,
    ForceEnable,
}
