namespace ExitLane.Platform;

/// <summary>
/// Display options in the settings store that the desktop host follows while it runs: "fullscreen"
/// (bool, off by default) switches between the window and borderless fullscreen as soon as it changes.
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = "fullscreen";

    public static void RegisterDefaults(SettingsStore settings) => settings.Register(FullscreenKey, false);
}
