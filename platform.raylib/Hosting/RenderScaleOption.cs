using System.Globalization;

namespace ExitLane.Platform.Raylib;

/// <summary>A size for the 3D scene asked for outright (<c>--render-scale</c>): a fixed fraction of the window, or auto.</summary>
public readonly record struct RenderScaleOption(float? Fraction)
{
    public static RenderScaleOption Auto => new(null);
    public bool IsAuto => Fraction is null;

    /// <summary>The least size a player can ask for (Low); only auto goes below it, when nothing larger holds 60 frames per second.</summary>
    public const float MinFraction = 0.5f;

    /// <summary>
    /// Reads "auto", "high", "medium", "low", a fraction from 0.5 to 1 or a percentage from 50% to 100%;
    /// false for anything else.
    /// </summary>
    public static bool TryParse(string? text, out RenderScaleOption option)
    {
        option = Auto;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim().ToLowerInvariant();
        switch (t)
        {
            case "auto": return true;
            case "high": option = new(1f); return true;
            case "medium": option = new(0.75f); return true;
            case "low": option = new(0.5f); return true;
        }

        var percent = t.EndsWith('%');
        if (!float.TryParse(percent ? t[..^1] : t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return false;
        if (percent) v /= 100f;
        if (!(v >= MinFraction && v <= 1f)) return false;
        option = new(v);
        return true;
    }

    public override string ToString() => Fraction is float f ? f.ToString("0.##", CultureInfo.InvariantCulture) : "auto";
}
