namespace ExitLane.Platform.Raylib;

/// <summary>How the desktop window is opened and driven.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; set; } = "Exit Lane";

    /// <summary>A window size asked for on the command line; otherwise the remembered one, else portrait 9:16 at 85% of the monitor's height.</summary>
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Keep the window's size, position and fullscreen state in the engine's preferences.</summary>
    public bool RememberWindow { get; set; } = true;

    /// <summary>Pause the engine while the window is unfocused or minimised.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>Multisampling of the window (4x unless the renderer is a software one, by default).</summary>
    public Antialiasing Antialiasing { get; set; } = Antialiasing.Auto;

    /// <summary>Open the window hidden (bench and screenshot runs under a virtual display need no visible window).</summary>
    public bool Hidden { get; set; }

    /// <summary>When set, every frame advances the engine by exactly this many seconds (screenshots, benches).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>The longest frame time handed to the engine; a stall beyond it is not caught up.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>The size the 3D scene is drawn at, asked for outright; null follows the "graphics" setting (<see cref="DisplaySettings"/>).</summary>
    public RenderScaleOption? RenderScale { get; set; }

    /// <summary>
    /// Which frames show what a player mostly sees (a level in play): auto's graphics choice times only those,
    /// so a light start screen does not talk it into a size that play cannot hold. Null times every frame.
    /// </summary>
    public Func<bool>? SteadyFrame { get; set; }

    /// <summary>The UI's TrueType files; unset paths are found on the system.</summary>
    public UIFontSettings? Fonts { get; set; }

    /// <summary>
    /// The window's icon in one or more sizes (the desktop picks the one it needs); none leaves the system's.
    /// A task still drawing them is waited for once the window is open.
    /// </summary>
    public Task<RgbaImage[]>? Icons { get; set; }

    /// <summary>Raylib's own log lines (warnings and errors by default).</summary>
    public bool VerboseGraphicsLog { get; set; }

    /// <summary>Play the mix on the sound device when there is one (scripted runs stay silent and repeatable).</summary>
    public bool Sound { get; set; } = true;
}
