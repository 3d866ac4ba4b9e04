/*
 * Holds the quality settings as init-only values, so a changed setting means a new record, and
 * resolves the level index to a name on each read.
 */
namespace ExitLane.Platform;

/// <summary>The renderer's quality settings as they stand.</summary>
public sealed record QualityInfo
{
    /// <summary>
    /// Record equality compares this list by reference, and each new instance gets its own array,
    /// so two separately built defaults are not equal.
    /// </summary>
    public IReadOnlyList<string> LevelNames { get; init; } = new[] { "Default" };

    /// <summary>Index into <see cref="LevelNames"/>.</summary>
    public int Level { get; init; }

    public ColorSpace ActiveColorSpace { get; init; } = ColorSpace.Gamma;
    public ColorSpace DesiredColorSpace { get; init; } = ColorSpace.Gamma;
    public AnisotropicFiltering AnisotropicFiltering { get; init; } = AnisotropicFiltering.Disable;

    /// <summary>Multisample count; 0 when multisampling is off.</summary>
    public int AntiAliasing { get; init; }

    public BlendWeights BlendWeights { get; init; } = BlendWeights.OneBone;
    public float LodBias { get; init; } = 1f;
    public int MasterTextureLimit { get; init; }
    public int MaximumLODLevel { get; init; }
    public int MaxQueuedFrames { get; init; } = 1;
    public int ParticleRaycastBudget { get; init; }
    public int PixelLightCount { get; init; }
    public int ShadowCascades { get; init; } = 1;
    public float ShadowDistance { get; init; }
    public ShadowProjection ShadowProjection { get; init; } = ShadowProjection.CloseFit;
    public bool SoftVegetation { get; init; }
    public int VSyncCount { get; init; }

    /// <summary>
    /// Level is not checked when set, so the range test is here: with the default list, 0 gives
    /// "Default", while -1 or 1 gives "Unknown" instead of throwing.
    /// </summary>
    public string LevelName => Level >= 0 && Level < LevelNames.Count ? LevelNames[Level] : "Unknown";
}
