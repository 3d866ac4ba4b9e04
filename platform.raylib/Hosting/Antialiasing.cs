namespace ExitLane.Platform.Raylib;

/// <summary>Multisample anti-aliasing of the window.</summary>
public enum Antialiasing
{
    /// <summary>4x on a graphics card; off on a software rasteriser, where it costs more than the rest of the frame's pixels.</summary>
    Auto,
    Off,

    /// <summary>4x on any renderer.</summary>
    On,
}
