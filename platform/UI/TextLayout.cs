namespace ExitLane.Platform;

/// <summary>The laid-out glyphs and inline sprites of a <see cref="Text"/>, reused between layouts.</summary>
public sealed class TextLayout
{
    // a caption's worth from the start: a counter laid out again as it counts grows nothing
    internal readonly List<LaidGlyph> GlyphList = new(16);
    internal readonly List<LaidSprite> SpriteList = new();

    public IReadOnlyList<LaidGlyph> Glyphs => GlyphList;
    public IReadOnlyList<LaidSprite> Sprites => SpriteList;
    public int LineCount { get; internal set; }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    /// <summary>True when lines were dropped because they did not fit.</summary>
    public bool Truncated { get; internal set; }

    internal void Clear()
    {
        GlyphList.Clear();
        SpriteList.Clear();
        LineCount = 0;
        Width = 0f;
        Height = 0f;
        Truncated = false;
    }
}
