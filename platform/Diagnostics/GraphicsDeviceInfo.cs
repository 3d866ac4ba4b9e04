namespace ExitLane.Platform;

/// <summary>
/// The graphics device and what it can do. The desktop backend fills it in once its window is open;
/// until then (and headless) it describes no device at all.
/// </summary>
public sealed record GraphicsDeviceInfo
{
    public static readonly GraphicsDeviceInfo Null = new();

    public int Id { get; init; }
    public string Name { get; init; } = "Null Device";
    public string Vendor { get; init; } = "None";
    public int VendorId { get; init; }
    public string Version { get; init; } = "NULL 1.0 [1.0]";

    /// <summary>Video memory in MiB.</summary>
    public int MemorySize { get; init; }

    /// <summary>Shader capability as major * 10 + minor of the shading model (0 when none).</summary>
    public int ShaderLevel { get; init; }

    public NpotSupport NpotSupport { get; init; } = NpotSupport.None;
    public int SupportedRenderTargetCount { get; init; }
    public bool Supports3DTextures { get; init; }
    public bool SupportsComputeShaders { get; init; }
    public bool SupportsInstancing { get; init; }
    public bool SupportsShadows { get; init; }
}
