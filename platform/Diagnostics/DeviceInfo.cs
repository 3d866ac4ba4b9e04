namespace ExitLane.Platform;

/// <summary>What the device says about itself: model, name, operating system, processor, memory and sensors.</summary>
public sealed record DeviceInfo
{
    public string Model { get; init; } = "Unknown";
    public string Name { get; init; } = "Unknown";
    public DeviceType Type { get; init; } = DeviceType.Unknown;

    /// <summary>Stable for this device and application, and not traceable to other applications' identifiers.</summary>
    public string UniqueIdentifier { get; init; } = "n/a";

    public string OperatingSystem { get; init; } = "Unknown";
    public int ProcessorCount { get; init; }
    public string ProcessorType { get; init; } = "Unknown";

    /// <summary>The processor's highest clock in MHz; null when the system does not tell.</summary>
    public int? ProcessorFrequency { get; init; }

    /// <summary>Physical memory in MiB.</summary>
    public int SystemMemorySize { get; init; }

    public bool SupportsAccelerometer { get; init; }
    public bool SupportsGyroscope { get; init; }
    public bool SupportsLocationService { get; init; }
    public bool SupportsVibration { get; init; }
}
