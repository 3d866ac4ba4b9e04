namespace ExitLane.Platform.Raylib;

/// <summary>Which TrueType files the UI uses; unset paths are found on the system.</summary>
public sealed class UIFontSettings
{
    public string? RegularPath { get; set; }
    public string? BoldPath { get; set; }

    /// <summary>Paths tried after fontconfig, in order.</summary>
    public List<string> FallbackRegularPaths { get; } = new()
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    public List<string> FallbackBoldPaths { get; } = new()
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    /// <summary>Ask fontconfig (<c>fc-match</c>) when no path is set.</summary>
    public bool UseFontconfig { get; set; } = true;

    /// <summary>Paths from <c>EXITLANE_UI_FONT</c> and <c>EXITLANE_UI_FONT_BOLD</c>, when set.</summary>
    public static UIFontSettings FromEnvironment() => new()
    {
        RegularPath = Environment.GetEnvironmentVariable("EXITLANE_UI_FONT"),
        BoldPath = Environment.GetEnvironmentVariable("EXITLANE_UI_FONT_BOLD") ?? Environment.GetEnvironmentVariable("EXITLANE_UI_FONT"),
    };
}
