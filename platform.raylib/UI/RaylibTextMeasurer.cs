using Rl = Raylib_cs.Raylib;
namespace ExitLane.Platform.Raylib;

/// <summary>
/// Text metrics from the UI's TrueType faces (exact advances from the font tables), or from raylib's
/// built-in font when there is none, so layout matches what is drawn.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly UIFontLibrary fonts;

    public RaylibTextMeasurer(UIFontLibrary fonts) => this.fonts = fonts;

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        var m = bold ? fonts.BoldMetrics : fonts.RegularMetrics;
        if (m is null) return BuiltinAdvance(codepoint, fontSize);
        var a = m.Advance(codepoint);
        if (a < 0f) a = m.Advance('?');
        return a * fontSize;
    }

    public float Ascent(float fontSize, bool bold)
    {
        var m = bold ? fonts.BoldMetrics : fonts.RegularMetrics;
        return (m?.AscentRatio ?? 0.8f) * fontSize;
    }

    public bool HasGlyph(int codepoint)
    {
        var m = fonts.RegularMetrics;
        return m is null ? codepoint is >= 32 and < 256 : m.Advance(codepoint) >= 0f;
    }

    private unsafe float BuiltinAdvance(int codepoint, float fontSize)
    {
        var atlas = fonts.Get(false, 10);
        var i = atlas.IndexOf(codepoint);
        var g = atlas.Glyph(i);
        var w = g.AdvanceX != 0 ? g.AdvanceX : atlas.Rec(i).Width;

        // raylib spaces its built-in font by a tenth of the size
        return (w + 1f) * fontSize / atlas.BaseSize;
    }
}
