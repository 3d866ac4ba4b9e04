/*
 * Carries the window's geometry from one run to the next through the preferences: Load gives back
 * a checked placement or null, Save writes one, and DefaultSize works out a size from the monitor
 * alone.
 */
namespace ExitLane.Platform.Raylib;

/// <summary>The window's size, position and fullscreen state as remembered in the preferences.</summary>
internal readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool HasPosition, bool Fullscreen)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string FullscreenKey = "window_fullscreen";

    /// <summary>Smallest window that still shows a usable picture.</summary>
    public const int MinWidth = 200;
    public const int MinHeight = 300;

    public static WindowPlacement? Load(Preferences p)
    {
        if (!p.HasKey(WidthKey) || !p.HasKey(HeightKey)) return null;
        var w = p.GetInt(WidthKey);
        var h = p.GetInt(HeightKey);
        // One bad dimension rejects the whole record, position and fullscreen flag included.
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return null;
        // X and Y count only as a pair; check HasPosition before using them.
        var hasPos = p.HasKey(XKey) && p.HasKey(YKey);
        return new WindowPlacement(w, h, p.GetInt(XKey), p.GetInt(YKey), hasPos, p.GetBool(FullscreenKey));
    }

    public void Save(Preferences p)
    {
        var auto = p.AutoSave;
        p.AutoSave = false;
        p.SetInt(WidthKey, Width);
        p.SetInt(HeightKey, Height);
        // Without a position, X and Y stored earlier stay and load again.
        if (HasPosition)
        {
            p.SetInt(XKey, X);
            p.SetInt(YKey, Y);
        }

        p.SetBool(FullscreenKey, Fullscreen);
        // The caller's AutoSave setting returns before the one explicit save.
        p.AutoSave = auto;
        p.Save();
    }

    /// <summary>Portrait 9:16 at about 85% of the monitor's height, never wider than the monitor.</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        var h = (int)(monitorHeight * 0.85f);
        var w = (int)(h * 9f / 16f);
        // An 810x1620 monitor gives 774x1377; 774 exceeds 769.5, so the result becomes 769x1367.
        if (w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = (int)(w * 16f / 9f);
        }

        // Each minimum applies separately, so tiny monitors can lose the 9:16 shape.
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }
}
