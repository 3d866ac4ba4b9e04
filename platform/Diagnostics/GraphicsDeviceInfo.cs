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

    /// <summary>The graphics interface in use ("OpenGLCore", or "Null" for no device).</summary>
    public string Interface { get; init; } = "Null";

    /// <summary>The largest texture side in pixels; 0 when the device did not say.</summary>
    public int MaxTextureSize { get; init; }

    /// <summary>Sparse (partially resident) textures; null when the device's extensions could not be read.</summary>
    public bool? SupportsSparseTextures { get; init; } = false;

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
