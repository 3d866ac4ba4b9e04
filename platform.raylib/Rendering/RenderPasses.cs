namespace ExitLane.Platform.Raylib;

/// <summary>The parts of a frame the renderer draws.</summary>
[Flags]
public enum RenderPasses
{
    None = 0,

    /// <summary>The sun's shadow map, and the shadows the world passes sample from it.</summary>
    Shadows = 1,

    /// <summary>The 3D passes of every camera: opaque, world drawers, transparent, particles.</summary>
    World = 2,

    /// <summary>The screen overlays (UI).</summary>
    Overlays = 4,

    All = Shadows | World | Overlays,
}
