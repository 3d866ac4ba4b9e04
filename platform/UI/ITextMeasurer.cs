namespace ExitLane.Platform;

/// <summary>
/// Font metrics for text layout, in canvas units for a given font size. A font size is the height of
/// the font's box (ascent plus descent), so lines of size s stand s apart at a line spacing of 1.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character.</summary>
    float Advance(int codepoint, float fontSize, bool bold);

    /// <summary>Distance from the top of the font's box down to the baseline.</summary>
    float Ascent(float fontSize, bool bold);

    /// <summary>True when the font can draw the character; others are drawn as '?'.</summary>
    bool HasGlyph(int codepoint);
}
