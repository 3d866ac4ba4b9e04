/*
 * Converts between text such as 800x600 and a width and height, taking only sides from 100 to
 * 16384.
 */
using System.Globalization;

namespace ExitLane.App;

/// <summary>A window size from the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        // NumberStyles.None takes digits only, so a sign, a space or an empty side, as in "x600",
        // makes the parse fail.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 100 || h < 100 || w > 16384 || h > 16384) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
