/*
 * Checks font lookup, metric reading, atlas rasterising and atlas size choice without opening a
 * window. The first tests take whatever font FontLocator finds, so a machine without a system
 * TrueType font fails them, and their limits are ranges rather than one face's exact values. The
 * atlas test compares UIFontLibrary's result with raylib's own loader, glyph by glyph. The last
 * two tests are pure tables of input and expected result and need no font.
 */
using ExitLane.Platform;
using ExitLane.Platform.Raylib;
using GlyphInfo = Raylib_cs.GlyphInfo;

namespace ExitLane.Smoke.Tests;

/// <summary>The font the UI finds on this machine and the metrics read from it (no window needed).</summary>
public class UIFontTests
{
    [Fact]
    public void A_system_truetype_font_is_found_and_its_metrics_are_those_of_a_real_face()
    {
        var path = FontLocator.Find(new UIFontSettings(), bold: true);
        Assert.NotNull(path);
        var m = TrueTypeMetrics.TryLoad(path!, UIFontLibrary.Characters)!;
        Assert.NotNull(m);
        Assert.InRange(m.AscentRatio, 0.65f, 0.9f);
        Assert.True(m.Advance('W') > m.Advance('n') && m.Advance('n') > m.Advance('i'), "advances do not look like a proportional face");
        // Advances are small fractions here, so a value left in pixels or font units would fall
        // far outside this range.
        Assert.InRange(m.Advance(' '), 0.2f, 0.45f);
        Assert.True(m.Advance(InputField.PasswordMask) > 0f, "the password dot is missing");
        // -1 marks a character with no advance to give, which keeps it distinct from a glyph whose
        // width really is zero.
        Assert.Equal(-1f, m.Advance(0x4E00));
    }

    [Fact]
    public void A_configured_font_wins_and_a_missing_one_falls_back_to_the_system()
    {
        var system = FontLocator.Find(new UIFontSettings(), bold: false)!;
        var copy = Path.Combine(Path.GetTempPath(), "exitlane-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.Copy(system, copy);
        try
        {
            Assert.Equal(copy, FontLocator.Find(new UIFontSettings { RegularPath = copy }, bold: false));
            // No file exists under this name, so the result must equal the search with no
            // configured path.
            Assert.Equal(system, FontLocator.Find(new UIFontSettings { RegularPath = copy + ".missing" }, bold: false));
        }
        finally
        {
            File.Delete(copy);
        }

        // An absent file gives null instead of an exception.
        Assert.Null(TrueTypeMetrics.TryLoad(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"), UIFontLibrary.Characters));
    }

    [Fact]
    public unsafe void An_atlas_rasterised_ahead_has_the_glyphs_of_one_made_on_the_spot()
    {
        // raylib's own loader without a window: the same glyphs and rectangles, with no texture
        var path = FontLocator.Find(new UIFontSettings(), bold: true)!;
        var codepoints = UIFontLibrary.Characters.ToArray();
        var spot = Raylib_cs.Raylib.LoadFontEx(path, 29, codepoints, codepoints.Length);
        var ahead = UIFontLibrary.Rasterise(path, 29)!;
        try
        {
            Assert.Equal(codepoints.Length, spot.GlyphCount);
            // Padding shifts the atlas rectangles, so the comparison below relies on both sides
            // using 4.
            Assert.Equal(4, spot.GlyphPadding);
            // Collects the characters themselves, so a failure names every glyph that differs
            // instead of stopping at the first.
            var differing = new List<string>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo a = spot.Glyphs[i], b = ahead.Glyphs[i];
                if (a.Value != b.Value || a.OffsetX != b.OffsetX || a.OffsetY != b.OffsetY || a.AdvanceX != b.AdvanceX
                    || !spot.Recs[i].Equals(ahead.Recs[i]) || !SamePixels(a.Image, b.Image))
                    differing.Add(char.ConvertFromUtf32(codepoints[i]));
            }

            Assert.Empty(differing);
            Assert.True(ahead.Atlas.Width >= 128 && ahead.Atlas.Height >= 128, $"atlas {ahead.Atlas.Width}x{ahead.Atlas.Height}");
        }
        finally
        {
            // Both fonts hold unmanaged memory that the garbage collector does not release.
            Raylib_cs.Raylib.UnloadFont(spot);
            ahead.Free();
        }
    }

    private static unsafe bool SamePixels(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        // This has to come first: the byte count below is worked out from a alone, and reading b
        // with it is valid just when size and format agree.
        if (a.Width != b.Width || a.Height != b.Height || a.Format != b.Format) return false;
        var bytes = Raylib_cs.Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
        return new ReadOnlySpan<byte>(a.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Data, bytes));
    }

    /// <summary>
    /// Entries are split on spaces, with order kept and extra blanks ignored. In the third row b42
    /// is well formed but still dropped, so the size must also be one the library makes; r6 alone
    /// survives.
    /// </summary>
    [Theory]
    [InlineData("b32 b29 r16", "b32 b29 r16")]
    [InlineData("  r14   b40 ", "r14 b40")]
    [InlineData("b42 x12 b r-4 b1e3 r6", "r6")]
    [InlineData("", "")]
    public void A_remembered_atlas_list_keeps_only_atlases_the_library_makes(string list, string kept) =>
        Assert.Equal(kept, string.Join(' ', UIFontLibrary.ReadAtlasList(list).Select(a => (a.Bold ? "b" : "r") + a.Pixels)));

    /// <summary>
    /// Sizes snap up or down to a step: 14.4 goes down to 14, 63 up to 64, and 900 is held at 256.
    /// </summary>
    [Theory]
    [InlineData(5f, 6)]
    [InlineData(14.4f, 14)]
    [InlineData(63f, 64)]
    [InlineData(150f, 152)]
    [InlineData(900f, 256)]
    public void Atlas_sizes_follow_a_short_ladder(float pixels, int atlas) => Assert.Equal(atlas, UIFontLibrary.QuantizePixels(pixels));
}
