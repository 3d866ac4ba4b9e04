/*
 * Checks line breaking, alignment, rich text tags, masking and column alignment by reading the
 * glyph positions of a text's layout. Two fake measurers replace the engine's own, so widths are
 * round numbers that can be worked out by hand: at size 20 the fixed-width one gives 10 units a
 * character. Most tests create their text through Make, and those about line breaks turn the
 * glyphs back into strings with Lines.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 units wide at size 20 (0.5 em), ascent 0.8 of the size.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize, bool bold) => fontSize * 0.5f;
        public float Ascent(float fontSize, bool bold) => fontSize * 0.8f;
        public bool HasGlyph(int codepoint) => codepoint < 0x2000;
    }

    /// <summary>Proportional: 'i' and ':' narrow, 'W' wide, the rest as wide as a digit.</summary>
    private sealed class ProportionalMeasurer : ITextMeasurer
    {
        /// <summary>
        /// At size 20 this gives 5 units for 'i', ':' and a blank, 18 for 'W' and 10 for the rest.
        /// </summary>
        public float Advance(int codepoint, float fontSize, bool bold) => fontSize * (codepoint switch { 'i' or ':' or ' ' => 0.25f, 'W' => 0.9f, _ => 0.5f });
        public float Ascent(float fontSize, bool bold) => fontSize * 0.8f;
        public bool HasGlyph(int codepoint) => true;
    }

    [Fact]
    public void Aligned_columns_of_blanks_start_together_in_a_proportional_font()
    {
        var ui = new UIHelper();
        ui.Engine.UI.Measurer = new ProportionalMeasurer();
        // In the first two lines the values stand at character 10, after 3 + 7 and 4 + 6
        // characters, though the labels differ in width (25 and 59 units). The letters looked up,
        // a to d, each occur once in the text, so taking the first match is enough.
        var text = UIFactory.CreateText(ui.Root, "Text", "ii:       a\nWWW:      b\nxyz: c\nq  d", 20f, Color.Black, TextAnchor.UpperLeft, new Vector2(1000f, 400f));
        text.Wrap = false;
        text.AlignColumns = true;
        var glyphs = text.Layout.Glyphs;
        float X(char c) => glyphs.First(g => g.Codepoint == c).X;

        // both values sit at column 10 of a digit-wide font: 10 x 10 units
        Assert.Equal(100f, X('a'), 3);
        Assert.Equal(100f, X('b'), 3);
        // a single blank is left as it is, and a run never shrinks below one blank when the text is too wide
        Assert.Equal(10f + 10f + 10f + 5f + 5f, X('c'), 3);
        // The 'd' follows one letter and two blanks, so it is at column 3, or 30 units. Without
        // alignment it would be at 10 + 5 + 5 = 20.
        Assert.Equal(30f, X('d'), 3);

        text.AlignColumns = false;
        Assert.Equal(5f * 3 + 5f * 7, text.Layout.Glyphs.First(g => g.Codepoint == 'a').X, 3);
    }

    /// <summary>
    /// Builds an upper-left text of size 20 on a fresh UI. The measurer is set before the text
    /// exists and init runs before the caller first reads the layout, so both shape the first
    /// result.
    /// </summary>
    private static Text Make(string content, float width, float height, Action<Text>? init = null)
    {
        var ui = new UIHelper();
        ui.Engine.UI.Measurer = new MonoMeasurer();
        var text = UIFactory.CreateText(ui.Root, "Text", content, 20f, Color.Black, TextAnchor.UpperLeft, new Vector2(width, height));
        init?.Invoke(text);
        return text;
    }

    /// <summary>
    /// Blanks leave no glyph, so words on a line run together ("onetwo") and an empty line leaves
    /// no trace in the result.
    /// </summary>
    private static string Lines(TextLayout layout)
    {
        // rebuild the visible lines from the glyphs, one line per baseline
        var lines = new List<string>();
        var lastBaseline = float.NaN;
        var sb = new System.Text.StringBuilder();
        foreach (var g in layout.Glyphs)
        {
            // NaN differs from every number, so the first glyph always passes the comparison; the
            // length check keeps it from adding an empty line. Baselines are compared exactly,
            // which relies on the glyphs of one line sharing the same value.
            if (g.Baseline != lastBaseline && sb.Length > 0)
            {
                lines.Add(sb.ToString());
                sb.Clear();
            }

            lastBaseline = g.Baseline;
            sb.Append(char.ConvertFromUtf32(g.Codepoint));
        }

        if (sb.Length > 0) lines.Add(sb.ToString());
        return string.Join("|", lines);
    }

    [Theory]
    [InlineData("one two three", 100f, "onetwo|three")]
    [InlineData("one two three", 60f, "one|two|three")]
    [InlineData("abcdefghij", 50f, "abcde|fghij")]
    [InlineData("a\nb\n\nc", 500f, "a|b|c")]
    public void Lines_break_at_spaces_or_inside_a_word_too_long(string content, float width, string expected)
    {
        // At 10 units a character, "one two" takes 70: it fits in 100 but not in 60. The ten
        // letters without a blank are cut after five in a width of 50.
        var text = Make(content, width, 500f);
        Assert.Equal(expected, Lines(text.Layout));
    }

    [Fact]
    public void Overflowing_text_runs_on_and_truncated_text_drops_lines()
    {
        // A width of 80 gives the three lines "one two", "three" and "four", of which the height
        // of 50 holds two.
        var text = Make("one two three four", 80f, 50f, t => t.VerticalOverflow = VerticalOverflow.Truncate);
        Assert.Equal("onetwo|three", Lines(text.Layout));
        Assert.True(text.Layout.Truncated);

        text.Wrap = false;
        Assert.Equal("onetwothreefour", Lines(text.Layout));
        // Without wrapping, the 18 characters including blanks make one line of 180, wider than
        // the box of 80. Width is not cut, and a single line fits the height, so nothing is
        // dropped.
        Assert.Equal(180f, text.Layout.Width, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 16f)]
    [InlineData(TextAnchor.MiddleCenter, 70f, 56f)]
    [InlineData(TextAnchor.LowerRight, 140f, 96f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float firstX, float baseline)
    {
        // "abcdef" is 60 wide and 20 high in a 200 x 100 box
        var text = Make("abcdef", 200f, 100f, t => t.Alignment = anchor);
        // The free space is 140 across and 80 down; centring takes half of each, lower-right all
        // of it. The baseline is measured downwards from the top and adds the ascent of 16: 0, 40
        // or 80 plus 16.
        var g = text.Layout.Glyphs[0];
        Assert.Equal(firstX, g.X, 3);
        Assert.Equal(baseline, g.Baseline, 3);
    }

    [Fact]
    public void Rich_text_colours_sizes_and_bold_apply_to_their_runs_and_close_in_order()
    {
        // Closing the size returns 'd' to 20 while the outer colour still holds. The hex alpha 80
        // is 128 of 255. The last size tag is relative, half of the base 20, and is left open, so
        // it runs to the end of the text.
        var text = Make("a<color=#FF000080>b<size=40>c</size>d</color><b>e</b><size=50%>f", 500f, 200f);
        var g = text.Layout.Glyphs;
        Assert.Equal("abcdef", string.Concat(g.Select(x => (char)x.Codepoint)));
        Assert.False(g[0].HasColor);
        Assert.True(g[1].HasColor);
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), g[1].Color);
        Assert.Equal(40f, g[2].Size);
        Assert.Equal(20f, g[3].Size);
        Assert.True(g[3].HasColor);
        Assert.False(g[4].HasColor);
        Assert.True(g[4].Bold);
        Assert.False(g[5].Bold);
        Assert.Equal(10f, g[5].Size);

        // the tall run sets one baseline for the whole line
        Assert.All(g, x => Assert.Equal(32f, x.Baseline, 3));
    }

    [Fact]
    public void Console_row_format_indents_shows_its_sprite_and_shrinks_the_second_line()
    {
        // the debug console's row: icon, indent of 3% of the width, then a smaller grey stack line
        var text = Make("<sprite name=Debug_Error><indent=3%>[10:11:12.131] Boom\n<size=80%><color=#C0C0C0>at Game.Run()", 1000f, 200f);
        var layout = text.Layout;
        var sprite = Assert.Single(layout.Sprites);
        Assert.Equal(BuiltinSprites.DebugErrorName, sprite.Sprite.Name);
        Assert.Equal(0f, sprite.X);
        Assert.Equal(20f, sprite.Height);

        var first = layout.Glyphs[0];
        Assert.Equal('[', first.Codepoint);
        // 3% of the width of 1000 is 30. The sprite comes before the indent tag and so stays at 0.
        Assert.Equal(30f, first.X, 3);

        // the second line starts at the indent too, in grey at 80% of the size
        var at = layout.Glyphs.First(x => x.Codepoint == 'a');
        // The first row holds no 'a', so the match is the start of the second line. The indent tag
        // was not closed, and so it carries over the line break.
        Assert.Equal(30f, at.X, 3);
        Assert.Equal(16f, at.Size, 3);
        Assert.Equal(new Color(192f / 255f, 192f / 255f, 192f / 255f), at.Color);
        Assert.Equal(2, layout.LineCount);
    }

    [Theory]
    [InlineData("a <unknown> b", "a<unknown>b")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("<sprite name=Missing>x", "<spritename=Missing>x")]
    [InlineData("1 < 2 > 0", "1<2>0")]
    public void Unknown_or_broken_tags_show_as_written(string content, string visible)
    {
        // A tag counts as broken if its name, colour or sprite is not known. The closing tag after
        // the bad colour is still swallowed, so only the opener shows. Blanks are missing from the
        // expected strings because they have no glyphs.
        var text = Make(content, 2000f, 100f);
        Assert.Equal(visible, string.Concat(text.Layout.Glyphs.Select(x => char.ConvertFromUtf32(x.Codepoint))));
    }

    [Fact]
    public void Plain_text_mode_shows_tags_and_a_mask_hides_every_character()
    {
        var text = Make("<b>pw</b>", 500f, 100f, t => t.RichText = false);
        Assert.Equal(9, text.Layout.Glyphs.Count);

        // Changing the mask after the layout was read must produce new glyphs. The count stays at
        // 9, one for each character of the tags and the two letters, and Content keeps the real
        // text.
        text.MaskCharacter = '*';
        Assert.All(text.Layout.Glyphs, g => Assert.Equal('*', g.Codepoint));
        Assert.Equal(9, text.Layout.Glyphs.Count);
        Assert.Equal("<b>pw</b>", text.Content);
    }

    [Fact]
    public void Layout_is_recomputed_when_the_rectangle_narrows()
    {
        var text = Make("one two", 500f, 100f);
        // Reading the layout here first matters: the second read would fail if the result for the
        // wide box were kept. "one two" needs 70 units, more than the new width of 40.
        Assert.Equal(1, text.Layout.LineCount);
        text.RectTransform.SizeDelta = new Vector2(40f, 100f);
        Assert.Equal(2, text.Layout.LineCount);
    }

    [Fact]
    public void Approximate_measurer_gives_plausible_widths_for_headless_layout()
    {
        // The widths are estimates, so only their order is checked, along with one exact rule:
        // doubling the font size doubles the advance.
        var m = ApproximateTextMeasurer.Instance;
        Assert.True(m.Advance('W', 20f, false) > m.Advance('a', 20f, false));
        Assert.True(m.Advance('a', 20f, false) > m.Advance('i', 20f, false));
        Assert.True(m.Advance('a', 20f, true) > m.Advance('a', 20f, false));
        Assert.Equal(2f * m.Advance('a', 20f, false), m.Advance('a', 40f, false), 4);
    }
}
