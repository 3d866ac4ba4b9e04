namespace ExitLane.Platform;

/// <summary>
/// One character placed by text layout: pen position on the baseline, measured from the top-left corner
/// of the text's rectangle with y pointing down, in canvas units.
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, float X, float Baseline, float Size, bool Bold, bool HasColor, Color Color);
