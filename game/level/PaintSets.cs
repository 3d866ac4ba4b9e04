using System.Globalization;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// A paint set of the garage: a whole palette the level colouring draws from (<see cref="Colors"/>, as many as
/// the tuning's body colours, in the same places), and the palette colour-blind help paints from instead
/// (<see cref="ColourBlindColors"/>, kept apart under the common colour-vision deficiencies; the roof
/// symbols tell apart the rest).
/// </summary>
public sealed record PaintSet(string Id, string Name, int Price, IReadOnlyList<Color> Colors, IReadOnlyList<Color> ColourBlindColors)
{
    /// <summary>The colour of palette index <paramref name="index"/> (from <see cref="CarColors.Indices"/>), for colour-blind help or not.</summary>
    public Color BodyColor(int index, bool colourBlind)
    {
        var palette = colourBlind ? ColourBlindColors : Colors;
        return palette[((index % palette.Count) + palette.Count) % palette.Count];
    }
}

/// <summary>
/// The paint sets coins buy: the classic set (the tuning's own body colours, free) first, then the others by
/// rising price. Every set has as many colours as the classic one, so a level's colouring picks the same
/// places in each and its rules (stable per level, no two touching cars alike) hold whichever set is chosen;
/// each colour-blind palette has as many colours as colour-blind help's own.
/// </summary>
public static class PaintSets
{
    public const string CLASSIC_ID = "classic";

    // the colours of a set in palette order (red, orange, yellow, green, teal, blue, indigo, violet, pink,
    // white, dark), then its colour-blind palette in the order of colour-blind help's own (orange, sky blue,
    // bluish green, yellow, blue, vermilion, reddish purple, white, dark)
    private static readonly (string Id, string Name, int Price, string[] Colors, string[] ColourBlind)[] Authored =
    {
        ("pastel", "Pastel", 150,
            new[] { "#F29C94", "#F7C08A", "#F3E48C", "#A8DE9C", "#8FD8CF", "#9CC3F0", "#A8A8F2", "#E0A0E8", "#F4A8CB", "#FBF7F0", "#9AA3AE" },
            new[] { "#EBB233", "#78C3ED", "#33B18F", "#F3E968", "#338EC1", "#DD7E33", "#D694B9", "#FFFFFF", "#202030" }),
        ("vintage", "Vintage", 300,
            new[] { "#A63D40", "#C97C3A", "#D9B44A", "#6A8D53", "#4F8A83", "#4D6F91", "#5A5A8C", "#7D5A7C", "#B56576", "#E8DCC4", "#5C5248" },
            new[] { "#DAA52C", "#6EB5DD", "#1E9675", "#E4DB60", "#2278A9", "#CA7028", "#C283A6", "#F4EEE0", "#202030" }),
        ("midnight", "Midnight", 500,
            new[] { "#8E2C2C", "#A65E1E", "#A68A1E", "#2E6B3A", "#1E6B66", "#1E4F8A", "#2E3A8A", "#5A2E8A", "#8A2E5A", "#C9C9D1", "#23262E" },
            new[] { "#BB840A", "#4895C4", "#038366", "#C3BB3E", "#036098", "#AE500A", "#A6668F", "#FFFFFF", "#202030" }),
        ("neon", "Neon", 800,
            new[] { "#FF2E63", "#FF8A00", "#FFE600", "#39FF14", "#00F5D4", "#00B4FF", "#4D4DFF", "#B026FF", "#FF3CAC", "#F8F8FF", "#2B2D42" },
            new[] { "#FFB000", "#3EB9FF", "#00B684", "#FFF021", "#0083CD", "#F56C00", "#EB78B8", "#FFFFFF", "#202030" }),
        ("chrome", "Chrome", 1200,
            new[] { "#B8342A", "#D9762E", "#D6B24A", "#8A6A3A", "#3E9A62", "#2E86B5", "#3A4A8C", "#7A3E96", "#C8CDD2", "#7E868E", "#2A2D31" },
            new[] { "#E6AA23", "#6CBCE9", "#189E79", "#F0E65C", "#1B7CB2", "#D57020", "#CC85AD", "#FFFFFF", "#202030" }),
    };

    /// <summary>Every paint set for <paramref name="tuning"/>'s body colours, the free classic one first, then by rising price.</summary>
    public static IReadOnlyList<PaintSet> All(GameConfigurations tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var count = tuning.ColorsCount;
        var classic = new Color[count];
        for (var i = 0; i < count; i++) classic[i] = tuning.GetMovableBodyColor(i);
        var sets = new List<PaintSet>(Authored.Length + 1) { new(CLASSIC_ID, "Classic", 0, classic, AccessibilityOptions.ColourBlindPalette) };
        foreach (var (id, name, price, hex, colourBlind) in Authored)
        {
            // a tuning with more body colours than a set has keeps its own in the places past the set's
            var colors = new Color[count];
            for (var i = 0; i < count; i++) colors[i] = i < hex.Length ? Parse(hex[i]) : classic[i];
            var safe = new Color[colourBlind.Length];
            for (var i = 0; i < safe.Length; i++) safe[i] = Parse(colourBlind[i]);
            sets.Add(new PaintSet(id, name, price, colors, safe));
        }

        return sets;
    }

    private static Color Parse(string hex)
    {
        var v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
