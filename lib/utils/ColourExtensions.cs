/*
 * Edits colours by a round trip through HSV. The Set and Add methods all go to With, which splits
 * the colour with ToHsv, changes one component and rebuilds it with FromHsv. Inversion alone works
 * directly on the RGB channels. The source's alpha is dropped on every path, and no state is kept
 * between calls.
 */
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>Colour changes in hue, saturation and value (each 0..1); results are opaque.</summary>
public static class ColourExtensions
{
    public static Color InvertColour(this Color color) => new(1f - color.R, 1f - color.G, 1f - color.B, 1f);

    public static Color SetHue(this Color rgbColor, float hue) => With(rgbColor, 0, hue, add: false);
    public static Color SetSaturation(this Color rgbColor, float sat) => With(rgbColor, 1, sat, add: false);
    public static Color SetValue(this Color rgbColor, float val) => With(rgbColor, 2, val, add: false);

    /// <summary>Adds to the hue, clamped to 0..1 (not wrapped round).</summary>
    public static Color AddHue(this Color rgbColor, float addedHue) => With(rgbColor, 0, addedHue, add: true);
    public static Color AddSaturation(this Color rgbColor, float addedSat) => With(rgbColor, 1, addedSat, add: true);
    public static Color AddValue(this Color rgbColor, float addedVal) => With(rgbColor, 2, addedVal, add: true);

    public static (float H, float S, float V) ToHsv(this Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        var s = max > 0f ? delta / max : 0f;
        // A grey has no hue, so 0 is reported; raising its saturation therefore tints it red: 0.5
        // grey set to saturation 1 becomes (0.5, 0, 0).
        if (delta <= 0f) return (0f, s, max);
        float h;
        if (max == c.R) h = (c.G - c.B) / delta;
        else if (max == c.G) h = 2f + (c.B - c.R) / delta;
        else h = 4f + (c.R - c.G) / delta;
        h /= 6f;
        // Negative when red is greatest and blue exceeds green: magenta (1, 0, 1) gives -1/6,
        // moved up to 5/6.
        if (h < 0f) h += 1f;
        return (h, s, max);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        h = Math.Clamp(h, 0f, 1f);
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        if (s <= 0f) return new Color(v, v, v, 1f);
        var sector = h * 6f;
        // Hue 1 gives sector 6, which the remainder wraps to 0, so it yields the same colour as
        // hue 0.
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }

    private static Color With(Color c, int component, float amount, bool add)
    {
        var (h, s, v) = c.ToHsv();
        switch (component)
        {
            // A set amount goes through unclamped here because FromHsv limits it.
            case 0: h = add ? Math.Clamp(h + amount, 0f, 1f) : amount; break;
            case 1: s = add ? Math.Clamp(s + amount, 0f, 1f) : amount; break;
            default: v = add ? Math.Clamp(v + amount, 0f, 1f) : amount; break;
        }

        return FromHsv(h, s, v);
    }
}
