/*
 * Supplies the fixed colours and measures that DebugMenuBuilder reads while it lays out the menu,
 * where several positions are sums of these values.
 */
using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>Colours and sizes of the debug menu, in canvas units of its 1080 x 1920 reference.</summary>
public static class DebugMenuStyle
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f, 0.97f);
    public static readonly Color Panel = new(0.12f, 0.13f, 0.16f, 1f);
    public static readonly Color RowEven = new(0.15f, 0.16f, 0.2f, 1f);
    public static readonly Color Tab = new(0.22f, 0.24f, 0.3f, 1f);
    public static readonly Color TabActive = new(0.22f, 0.55f, 0.95f, 1f);
    public static readonly Color Button = new(0.3f, 0.33f, 0.4f, 1f);
    public static readonly Color TextColor = new(0.92f, 0.93f, 0.95f, 1f);
    public static readonly Color Muted = new(0.6f, 0.62f, 0.68f, 1f);
    public static readonly Color GraphBack = new(0.03f, 0.03f, 0.04f, 1f);

    public const float TopBarHeight = 120f;
    public const float ToolbarHeight = 96f;
    /// <summary>
    /// Used for the row template and for the console's rowHeight alike, which keeps the two equal.
    /// </summary>
    public const float RowHeight = 96f;
    public const float RowFont = 30f;
    public const float CardFont = 30f;
    public const float CardPadding = 24f;
    /// <summary>
    /// Counts six times across the four tabs, so each added unit narrows a tab by 1.5.
    /// </summary>
    public const float Margin = 24f;
    public const int SortOrder = 5000;
}
