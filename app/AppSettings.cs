namespace ExitLane.App;

/// <summary>What the command line asked for, handed to the scene builders.</summary>
public sealed record AppSettings
{
    public string? DataDirectory { get; init; }
    public string? LevelsDirectory { get; init; }

    /// <summary>Play the shipped Expert pack (<c>--expert</c>), with its move limit.</summary>
    public bool Expert { get; init; }
    public int? Seed { get; init; }
    public WindowSize? Window { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool Dev { get; init; }
    public string? RecordAudio { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Multisampling of the window: auto (4x on a graphics card, off on a software renderer), on or off.</summary>
    public ExitLane.Platform.Raylib.Antialiasing Antialiasing { get; init; } = ExitLane.Platform.Raylib.Antialiasing.Auto;

    /// <summary>The size the 3D scene is drawn at (<c>--render-scale</c>); null follows the "graphics" setting.</summary>
    public ExitLane.Platform.Raylib.RenderScaleOption? RenderScale { get; init; }

    /// <summary>The town look asked for (<c>--look</c>); null shows the one the player chose.</summary>
    public ExitLane.Game.TownLook? Look { get; init; }
}
