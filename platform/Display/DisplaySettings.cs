namespace ExitLane.Platform;

/// <summary>
/// Display options in the settings store that the desktop host follows while it runs, each as soon as it
/// changes: "fullscreen" (bool, off by default) switches between the window and borderless fullscreen;
/// "graphics" (text: "auto", "high", "medium" or "low", default "auto") is the size the 3D scene is drawn at
/// (100 %, 75 % or 50 % of the window, scaled up with filtering; auto picks 100 % on a graphics card and the
/// largest that holds 60 frames per second on a software renderer); "frame_rate_limit" (text: "display",
/// "60", "120" or "unlimited", default "display") paces frames by the display's vertical sync or caps them.
/// A stored value that is none of these reads as the default.
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = "fullscreen";
    public const string GraphicsKey = "graphics";
    public const string FrameRateLimitKey = "frame_rate_limit";

    public const string GraphicsAuto = "auto";
    public static readonly IReadOnlyList<string> GraphicsChoices = new[] { GraphicsAuto, "high", "medium", "low" };
    public static readonly IReadOnlyList<string> GraphicsCaptions = new[] { "Auto", "High", "Medium", "Low" };

    public const string FrameRateDisplay = "display";
    public static readonly IReadOnlyList<string> FrameRateLimitChoices = new[] { FrameRateDisplay, "60", "120", "unlimited" };
    public static readonly IReadOnlyList<string> FrameRateLimitCaptions = new[] { "Display", "60", "120", "Unlimited" };

    public static void RegisterDefaults(SettingsStore settings)
    {
        settings.Register(FullscreenKey, false);
        settings.Register(GraphicsKey, GraphicsAuto);
        settings.Register(FrameRateLimitKey, FrameRateDisplay);
    }

    /// <summary>The index of the stored graphics choice in <see cref="GraphicsChoices"/> (0, auto, for anything unknown).</summary>
    public static int GraphicsIndex(SettingsStore settings) => IndexOf(GraphicsChoices, settings.Get<string>(GraphicsKey));

    /// <summary>The index of the stored frame-rate limit in <see cref="FrameRateLimitChoices"/> (0, the display's, for anything unknown).</summary>
    public static int FrameRateLimitIndex(SettingsStore settings) => IndexOf(FrameRateLimitChoices, settings.Get<string>(FrameRateLimitKey));

    /// <summary>The fraction of the window a graphics choice draws the scene at; null for auto.</summary>
    public static float? RenderScaleOf(int graphicsIndex) => graphicsIndex switch
    {
        1 => 1f,
        2 => 0.75f,
        3 => 0.5f,
        _ => null,
    };

    /// <summary>Frames per second a frame-rate limit caps at (0: no cap); null for the display's vertical sync.</summary>
    public static int? FrameRateCapOf(int limitIndex) => limitIndex switch
    {
        1 => 60,
        2 => 120,
        3 => 0,
        _ => null,
    };

    private static int IndexOf(IReadOnlyList<string> choices, string value)
    {
        for (var i = 0; i < choices.Count; i++)
        {
            if (string.Equals(choices[i], value, StringComparison.OrdinalIgnoreCase)) return i;
        }

        return 0;
    }
}
