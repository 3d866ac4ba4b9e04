namespace ExitLane.Platform;

/// <summary>
/// Metrics close to a common sans-serif face, for layout without a loaded font (headless runs and
/// tests). Widths come from a few character classes; good enough to wrap and align like the real font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    private const string Narrow = "il.,:;'!|ijtfI1()[]`";
    private const string Wide = "mwMW@%";

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        float em;
        if (codepoint == ' ') em = 0.32f;
        else if (codepoint == '\t') em = 1.28f;
        else if (codepoint < 128 && Narrow.Contains((char)codepoint)) em = 0.3f;
        else if (codepoint < 128 && Wide.Contains((char)codepoint)) em = 0.86f;
        else if (codepoint is >= 'A' and <= 'Z') em = 0.66f;
        else if (codepoint is >= '0' and <= '9') em = 0.55f;
        else em = 0.53f;
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    public float Ascent(float fontSize, bool bold) => fontSize * 0.8f;

    public bool HasGlyph(int codepoint) => codepoint >= 32;
}
