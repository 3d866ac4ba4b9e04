namespace ExitLane.Platform;

/// <summary>How an engine is set up: data folder, seed, screen size and the application's identity.</summary>
public sealed class EngineOptions
{
    /// <summary>Where preferences, saves and logs live; null means the platform's per-user folder.</summary>
    public string? DataDirectory { get; set; }
    public int? Seed { get; set; }
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public string ProductName { get; set; } = "Exit Lane";
    public string CompanyName { get; set; } = "Quorvane";
    public string Version { get; set; } = ApplicationInfo.BuildVersion;
    public string Identifier { get; set; } = "com.quorvane.exitlane";

    /// <summary>True when the application runs as a game (not as an authoring or command-line tool).</summary>
    public bool IsPlaying { get; set; } = true;
    public bool IsDebugBuild { get; set; }

    internal EngineOptions Copy() => (EngineOptions)MemberwiseClone();
}
