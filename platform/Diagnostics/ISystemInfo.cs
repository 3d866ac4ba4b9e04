namespace ExitLane.Platform;

/// <summary>Everything the game can learn about where it runs: application, device, graphics, quality and screen.</summary>
public interface ISystemInfo
{
    /// <summary>Where the application's own files are installed.</summary>
    string DataPath { get; }

    NetworkReachability InternetReachability { get; }
    string PersistentDataPath { get; }

    /// <summary>The running platform's name ("Windows", "Linux", "macOS").</summary>
    string Platform { get; }

    /// <summary>The engine's product name; an identifier, so it can name a log property.</summary>
    string EngineName { get; }

    string EngineVersion { get; }
    DeviceInfo Device { get; }
    GraphicsDeviceInfo Graphics { get; }
    QualityInfo Quality { get; }
    ScreenMode CurrentResolution { get; }
    bool FullScreen { get; }

    /// <summary>The display modes the screen offers, in the platform's order.</summary>
    IReadOnlyList<ScreenMode> Resolutions { get; }
}
