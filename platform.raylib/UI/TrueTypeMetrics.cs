/*
 * Turns a TrueType file into advance widths and an ascent ratio, both as fractions of the font
 * size. TryLoad reads the file and Parse locates the tables, gets a codepoint-to-glyph lookup from
 * FindCmap and stores an advance for each requested character that has a glyph. Advance knows only
 * the characters requested at load time. The file's numbers are big-endian, and a read past the
 * end throws, which TryLoad turns into null.
 */
using System.Buffers.Binary;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Horizontal metrics read straight from a TrueType file (head, hhea, hmtx and cmap tables), so text
/// layout gets exact fractional advances at any size. Sizes follow raylib's convention: a font size is
/// the height from the highest ascender to the lowest descender.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, float> advanceByCodepoint = new();
    private readonly float[] asciiAdvance = new float[256];
    /// <summary>
    /// Presence is kept apart from the advance because a width of 0 is valid.
    /// </summary>
    private readonly bool[] asciiPresent = new bool[256];

    private TrueTypeMetrics(float ascentRatio) => AscentRatio = ascentRatio;

    /// <summary>Ascent as a fraction of the font size.</summary>
    public float AscentRatio { get; }

    /// <summary>Advance in units of the font size, or -1 when the font has no glyph for it.</summary>
    public float Advance(int codepoint)
    {
        // The cast turns a negative codepoint into a huge number, so it misses the arrays and ends
        // as -1.
        if ((uint)codepoint < 256) return asciiPresent[codepoint] ? asciiAdvance[codepoint] : -1f;
        return advanceByCodepoint.TryGetValue(codepoint, out var a) ? a : -1f;
    }

    /// <summary>Reads a font's metrics for the given characters; null when the file is not a usable TrueType font.</summary>
    public static TrueTypeMetrics? TryLoad(string path, IReadOnlyList<int> codepoints)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            return Parse(data, codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    internal static TrueTypeMetrics? Parse(byte[] data, IReadOnlyList<int> codepoints)
    {
        var s = data.AsSpan();
        int numTables = U16(s, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            // Table records of 16 bytes follow a 12-byte header: record 2 starts at 44, with its
            // offset field at 52.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)U32(s, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;
        float ascender = I16(s, hhea + 4);
        float descender = I16(s, hhea + 6);
        int numberOfHMetrics = U16(s, hhea + 34);
        // The descender is normally negative, so 1900 and -500 give 2400. Dividing by this height
        // cancels the font's own units, so head is only checked for presence.
        var height = ascender - descender;
        if (height <= 0f || numberOfHMetrics == 0) return null;

        var lookup = FindCmap(s, cmap);
        if (lookup is null) return null;
        var metrics = new TrueTypeMetrics(ascender / height);
        foreach (var cp in codepoints)
        {
            var glyph = lookup(cp);
            // Glyph 0 means missing; skipping it makes Advance return -1, on which
            // RaylibTextMeasurer falls back to '?'.
            if (glyph == 0) continue;
            // Glyphs past the last full hmtx entry share its advance: with 3 entries, glyph 10
            // uses index 2.
            var index = Math.Min(glyph, numberOfHMetrics - 1);
            var advance = U16(s, hmtx + index * 4) / height;
            if ((uint)cp < 256)
            {
                metrics.asciiAdvance[cp] = advance;
                metrics.asciiPresent[cp] = true;
            }
            else
            {
                metrics.advanceByCodepoint[cp] = advance;
            }
        }

        return metrics;
    }

    private static Func<int, int>? FindCmap(ReadOnlySpan<byte> s, int cmap)
    {
        int count = U16(s, cmap + 2);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(s, rec);
            int encoding = U16(s, rec + 2);
            var sub = cmap + (int)U32(s, rec + 4);
            int format = U16(s, sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            // Format 12 beats format 4 because it reaches codepoints above 0xFFFF; among equals
            // the first stays.
            if (format > bestFormat)
            {
                best = sub;
                bestFormat = format;
            }
        }

        if (best < 0) return null;
        // Copied because a lambda cannot capture a span; offsets below count from the subtable's
        // start.
        var table = s.Slice(best).ToArray();
        return bestFormat == 12 ? cp => Format12(table, cp) : cp => Format4(table, cp);
    }

    private static int Format4(byte[] t, int cp)
    {
        if (cp > 0xFFFF) return 0;
        var s = t.AsSpan();
        // Twice the segment count, so it is also the byte length of each 16-bit array. For 3
        // segments it is 6, giving starts 22, deltas 28 and ranges 34.
        var segX2 = U16(s, 6);
        const int ends = 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var i = 0; i < segX2; i += 2)
        {
            int end = U16(s, ends + i);
            if (cp > end) continue;
            int start = U16(s, starts + i);
            // Segments are sorted by end, so only the first one ending at or after cp can hold it;
            // a start above cp means a gap.
            if (cp < start) return 0;
            int delta = I16(s, deltas + i);
            int range = U16(s, ranges + i);
            // The sum wraps at 65536: cp 65 with delta -29 gives glyph 36.
            if (range == 0) return (cp + delta) & 0xFFFF;
            // A nonzero range is a byte distance from its own slot: ranges 34, i = 2, range 4 and
            // cp three past start give 46.
            var at = ranges + i + range + (cp - start) * 2;
            int g = U16(s, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }

        return 0;
    }

    private static int Format12(byte[] t, int cp)
    {
        var s = t.AsSpan();
        var groups = (int)U32(s, 12);
        for (var i = 0; i < groups; i++)
        {
            var g = 16 + i * 12;
            var start = U32(s, g);
            var end = U32(s, g + 4);
            // Groups are sorted by start, so no later one can match either.
            if ((uint)cp < start) return 0;
            // Glyphs run in step with codepoints: a group starting at 100 with glyph 50 maps 103
            // to 53.
            if ((uint)cp <= end) return (int)(U32(s, g + 8) + ((uint)cp - start));
        }

        return 0;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static int I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
