/*
 * Turns one text into positioned glyphs and sprites by passing a shared list of atoms through up
 * to four steps. Parse reads characters and tags into measured atoms, AlignColumns optionally
 * rewrites the advances of blanks, BreakLines cuts the atoms into index ranges that Close
 * measures, and Place writes the kept lines to the output. Each step reads what the one before
 * left in the lists, so their order is fixed. The lists belong to the instance and are emptied on
 * each call, so one engine serves texts in turn but not two layouts at once.
 */
using System.Globalization;

namespace ExitLane.Platform;

/// <summary>
/// Turns a text's content into placed glyphs: rich-text tags, line breaking at spaces (or inside a
/// word too long for a line), indentation, alignment and vertical truncation. Rich-text tags:
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;size=N&gt;</c>, <c>N%</c> or <c>+N</c>/<c>-N</c>,
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (accepted, drawn upright), <c>&lt;indent=N&gt;</c> or <c>N%</c> of the
/// width, <c>&lt;sprite name=X&gt;</c> or <c>&lt;sprite=X&gt;</c>, <c>&lt;br&gt;</c>, each closing tag
/// ending the latest opening one. Anything else in angle brackets is shown as written.
/// </summary>
internal sealed class TextLayoutEngine
{
    private enum AtomKind : byte { Glyph, Space, Sprite, Newline, Indent }

    /// <summary>
    /// One unit of the flow; Kind decides which fields mean anything. A Newline carries only its
    /// Size, and an Indent has no Advance because it moves the pen to a position instead.
    /// </summary>
    private struct Atom
    {
        public AtomKind Kind;
        public int Codepoint;
        public float Size;
        public bool Bold;
        public bool HasColor;
        public Color Color;
        public float Advance;
        /// <summary>
        /// A pen position measured from the rectangle's left edge, not a distance to add.
        /// </summary>
        public float Indent;
        public Sprite? Sprite;
    }

    private struct Line
    {
        /// <summary>
        /// Indexes into atoms, with End exclusive. The blank or newline that ended a line lies
        /// outside its range.
        /// </summary>
        public int Start, End;
        /// <summary>
        /// StartX and Width are both measured from the rectangle's left edge, so Width includes the
        /// indent. Close fills in the width and the maxima.
        /// </summary>
        public float StartX, Width, MaxSize, MaxAscent;
    }

    // sized for a screen's longest texts from the start; shared by every text of the engine
    private readonly List<Atom> atoms = new(512);
    private readonly List<Line> lines = new(32);
    /// <summary>
    /// Holds the sizes to return to, while colorStack holds the colours in force with the current
    /// one last.
    /// </summary>
    private readonly List<float> sizeStack = new(8);
    private readonly List<Color> colorStack = new(8);
    private float defaultSize;

    public void Layout(Text text, ITextMeasurer m, SpriteSet sprites, TextLayout output, float width, float height)
    {
        // Clearing comes before the early return, so empty content gives zero lines instead of the
        // previous layout.
        output.Clear();
        atoms.Clear();
        lines.Clear();
        var content = text.DisplayContent;
        if (string.IsNullOrEmpty(content)) return;
        defaultSize = text.FontSize;
        Parse(content, text, m, sprites, width);
        if (text.AlignColumns) AlignColumns(m);
        // An infinite width makes the overflow test fail for every atom, so only newlines end
        // lines.
        BreakLines(text.Wrap ? width : float.PositiveInfinity, m);
        Place(text, m, output, width, height);
    }

    private void Parse(string s, Text text, ITextMeasurer m, SpriteSet sprites, float width)
    {
        sizeStack.Clear();
        colorStack.Clear();
        var size = text.FontSize;
        var bold = text.Bold;
        var boldDepth = 0;
        // A masked text is never searched for tags, so each mask character is shown even if it is
        // '<'.
        var rich = text.RichText && text.MaskCharacter is null;
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            if (rich && ch == '<')
            {
                var close = s.IndexOf('>', i + 1);
                // When there is no '>' or the tag is refused, the '<' falls through and becomes an
                // ordinary character, as does the text after it.
                if (close > i && TryTag(s.AsSpan(i + 1, close - i - 1), text, m, sprites, width, ref size, ref boldDepth))
                {
                    // Closing tags cannot switch off bold that is set on the whole text.
                    bold = text.Bold || boldDepth > 0;
                    i = close;
                    continue;
                }
            }

            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, s[i + 1]);
                i++;
            }

            // Dropping the carriage return makes "\r\n" count as one line break.
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                atoms.Add(new Atom { Kind = AtomKind.Newline, Size = size });
                continue;
            }

            if (cp == '\t')
            {
                // A tab is a single blank four spaces wide: a line may break at it, and
                // AlignColumns counts it as one column.
                atoms.Add(new Atom { Kind = AtomKind.Space, Codepoint = ' ', Size = size, Advance = m.Advance(' ', size, bold) * 4f });
                continue;
            }

            if (cp < 32) continue;
            if (cp != ' ' && !m.HasGlyph(cp)) cp = '?';
            var hasColor = colorStack.Count > 0;
            atoms.Add(new Atom
            {
                Kind = cp == ' ' ? AtomKind.Space : AtomKind.Glyph,
                Codepoint = cp,
                Size = size,
                Bold = bold,
                HasColor = hasColor,
                Color = hasColor ? colorStack[^1] : default,
                Advance = m.Advance(cp, size, bold),
            });
        }
    }

    /// <summary>
    /// Makes each run of two or more blanks end where the same text would reach in a font whose every
    /// character is as wide as a digit, so columns laid out with blanks line up in a proportional font
    /// (when the text before them is not wider than that). A run always keeps at least one blank's width.
    /// </summary>
    private void AlignColumns(ITextMeasurer m)
    {
        var pen = 0f;
        var column = 0;
        var runStart = -1;
        var runPen = 0f;
        // Atoms are structs, so the span is what lets the advances be changed in place. The list
        // must not grow while the span is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(atoms);
        for (var i = 0; i < span.Length; i++)
        {
            ref var a = ref span[i];
            if (a.Kind == AtomKind.Newline)
            {
                pen = 0f;
                column = 0;
                runStart = -1;
                continue;
            }

            if (a.Kind == AtomKind.Space)
            {
                if (runStart < 0)
                {
                    runStart = i;
                    runPen = pen;
                }
            }
            else if (runStart >= 0)
            {
                // A run is settled only when something other than a blank follows it. Blanks
                // before a newline or at the end of the text keep their own advances.
                if (i - runStart >= 2)
                {
                    var cell = m.Advance('0', a.Size, a.Bold);
                    // For "ab   c" with letters 8 wide, blanks 5 and digits 10, column is 5 and
                    // runPen 16, so the target is max(50, 21) = 50. Had the text before the run
                    // reached 60, the target would be 65.
                    var target = MathF.Max(column * cell, runPen + span[runStart].Advance);
                    for (var j = runStart; j < i; j++) span[j].Advance = 0f;
                    // The last blank carries the whole gap, here 50 - 16 = 34, and the others
                    // become zero.
                    span[i - 1].Advance = target - runPen;
                    pen = target;
                }

                runStart = -1;
            }

            if (a.Kind is AtomKind.Glyph or AtomKind.Space or AtomKind.Sprite)
            {
                pen += a.Advance;
                column++;
            }
        }
    }

    /// <summary>
    /// Returns false before touching the size, the stacks or the atoms, so Parse can show a refused
    /// tag as text without undoing anything.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> tag, Text text, ITextMeasurer m, SpriteSet sprites, float width, ref float size, ref int boldDepth)
    {
        tag = tag.Trim();
        if (tag.Length == 0) return false;
        var closing = tag[0] == '/';
        if (closing) tag = tag[1..];
        var split = tag.IndexOfAny('=', ' ');
        var name = split < 0 ? tag : tag[..split];
        var value = split < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(split + 1)..]);

        if (Is(name, "b"))
        {
            // Stopping at zero keeps a stray closing tag from cancelling a later opening one.
            boldDepth = closing ? Math.Max(0, boldDepth - 1) : boldDepth + 1;
            return true;
        }

        if (Is(name, "i") || Is(name, "u") || Is(name, "s")) return true;
        if (Is(name, "br") && !closing)
        {
            atoms.Add(new Atom { Kind = AtomKind.Newline, Size = size });
            return true;
        }

        if (Is(name, "color"))
        {
            if (closing)
            {
                if (colorStack.Count > 0) colorStack.RemoveAt(colorStack.Count - 1);
                return true;
            }

            if (!TryColor(value, out var c)) return false;
            colorStack.Add(c);
            return true;
        }

        if (Is(name, "size"))
        {
            if (closing)
            {
                if (sizeStack.Count > 0)
                {
                    size = sizeStack[^1];
                    sizeStack.RemoveAt(sizeStack.Count - 1);
                }

                return true;
            }

            if (!TryLength(value, text.FontSize, out var v, out var relative)) return false;
            sizeStack.Add(size);
            // With a font size of 32, "50%" gives 16 whatever size is in force, while "+8" inside
            // it gives 24. A change that would go below zero gives 0.
            size = MathF.Max(0f, relative ? size + v : v);
            return true;
        }

        if (Is(name, "indent"))
        {
            var indent = 0f;
            if (!closing && !TryLength(value, width, out indent, out _)) return false;
            // A closing tag adds an indent of 0 rather than restoring an outer one. The sign flag
            // is ignored here, so "+20" means position 20.
            atoms.Add(new Atom { Kind = AtomKind.Indent, Indent = MathF.Max(0f, indent), Size = size });
            return true;
        }

        if (Is(name, "sprite") && !closing)
        {
            // accept <sprite=X>, <sprite name=X> and <sprite name="X"> with further attributes ignored
            var spriteName = value;
            if (split >= 0 && tag[split] == ' ')
            {
                var rest = tag[(split + 1)..].Trim();
                if (!rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase)) return false;
                spriteName = rest[5..];
                var end = spriteName.IndexOf(' ');
                if (end >= 0) spriteName = spriteName[..end];
                spriteName = Unquote(spriteName);
            }
            else if (spriteName.IndexOf(' ') is var sp and >= 0)
            {
                spriteName = Unquote(spriteName[..sp]);
            }

            if (!sprites.TryGet(spriteName.ToString(), out var sprite)) return false;
            var h = size;
            // The advance leaves a gap after the sprite: at size 32 and aspect 1 it is 32 + 2.56 =
            // 34.56, while Place draws it 32 wide.
            atoms.Add(new Atom { Kind = AtomKind.Sprite, Sprite = sprite, Size = size, Advance = h * sprite.Aspect + size * 0.08f });
            return true;
        }

        return false;
    }

    private static bool Is(ReadOnlySpan<char> name, string what) => name.Equals(what, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>A number, a percentage of <paramref name="whole"/>, or a signed change (+N, -N).</summary>
    private static bool TryLength(ReadOnlySpan<char> v, float whole, out float value, out bool relative)
    {
        relative = v.Length > 0 && (v[0] == '+' || v[0] == '-');
        var percent = v.Length > 0 && v[^1] == '%';
        if (percent) v = v[..^1];
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return false;
        if (percent)
        {
            // A percentage is absolute even when signed, so "+50%" of 32 is 16 and not an
            // increase.
            value = whole * value / 100f;
            relative = false;
        }

        // Parsing accepts NaN and infinity, which would spoil every pen position after them.
        return float.IsFinite(value);
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var x)) return false;
            // Six digits get full alpha appended: FF8000 becomes FF8000FF, which is 1, 0.502, 0,
            // 1.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            c = new Color((x >> 24) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
            return true;
        }

        switch (v.ToString().ToLowerInvariant())
        {
            case "white": c = new Color(1f, 1f, 1f); return true;
            case "black": c = new Color(0f, 0f, 0f); return true;
            case "red": c = new Color(1f, 0f, 0f); return true;
            case "green": c = new Color(0f, 1f, 0f); return true;
            case "blue": c = new Color(0f, 0f, 1f); return true;
            case "yellow": c = new Color(1f, 1f, 0f); return true;
            case "orange": c = new Color(1f, 0.5f, 0f); return true;
            case "purple": c = new Color(0.63f, 0.13f, 0.94f); return true;
            case "grey" or "gray": c = new Color(0.5f, 0.5f, 0.5f); return true;
            default: return false;
        }
    }

    private void BreakLines(float wrapWidth, ITextMeasurer m)
    {
        var indent = 0f;
        var line = new Line { Start = 0, StartX = 0f };
        var pen = 0f;
        var lastSpace = -1;
        // Set once the line holds a glyph or sprite. Without it, an item wider than the line would
        // break before itself again and again.
        var visible = false;
        for (var i = 0; i < atoms.Count; i++)
        {
            var a = atoms[i];
            switch (a.Kind)
            {
                case AtomKind.Newline:
                    line.End = i;
                    // Gives an empty line the height of the size in force at its newline.
                    if (line.MaxSize == 0f) line.MaxSize = a.Size;
                    Close(ref line, m);
                    line = new Line { Start = i + 1, StartX = indent };
                    pen = indent;
                    lastSpace = -1;
                    visible = false;
                    continue;
                case AtomKind.Indent:
                    indent = a.Indent;
                    // An indent only pushes the pen right; text already past it stays put, and the
                    // new indent applies from the next line.
                    if (pen < indent) pen = indent;
                    if (i == line.Start) line.StartX = indent;
                    continue;
            }

            if (a.Kind != AtomKind.Space && visible && pen + a.Advance > wrapWidth + 1e-3f)
            {
                if (lastSpace >= line.Start)
                {
                    line.End = lastSpace;
                    Close(ref line, m);
                    // With items 10 wide and a width of 50, "aaa bbb" overflows at the second b
                    // (50 + 10). The line ends at the blank, index 3, and the next starts at index
                    // 4.
                    line = new Line { Start = lastSpace + 1, StartX = indent };
                }
                else
                {
                    line.End = i;
                    Close(ref line, m);
                    line = new Line { Start = i, StartX = indent };
                }

                pen = indent;
                // Atoms after the blank were already passed, so their advances are counted again
                // on the new line.
                for (var j = line.Start; j < i; j++) pen += atoms[j].Advance;
                lastSpace = -1;
                visible = line.Start < i;
            }

            if (a.Kind == AtomKind.Space) lastSpace = i;
            else visible = true;
            pen += a.Advance;
        }

        // The last line is closed even when empty, so text ending in a newline has one more line.
        line.End = atoms.Count;
        Close(ref line, m);
    }

    private void Close(ref Line line, ITextMeasurer m)
    {
        // trailing spaces do not count towards the width an alignment sees
        var end = line.End;
        while (end > line.Start && atoms[end - 1].Kind == AtomKind.Space) end--;
        var pen = line.StartX;
        // Runs past the trimmed end on purpose: trailing blanks add no width but still count for
        // the line's height and ascent.
        for (var i = line.Start; i < line.End; i++)
        {
            var a = atoms[i];
            if (a.Kind == AtomKind.Indent)
            {
                if (pen < a.Indent) pen = a.Indent;
                continue;
            }

            if (a.Kind == AtomKind.Newline) continue;
            if (a.Size > line.MaxSize) line.MaxSize = a.Size;
            var asc = m.Ascent(a.Size, a.Bold);
            if (asc > line.MaxAscent) line.MaxAscent = asc;
            if (i < end) pen += a.Advance;
        }

        if (line.MaxSize == 0f) line.MaxSize = defaultSize;
        if (line.MaxAscent == 0f) line.MaxAscent = m.Ascent(line.MaxSize, false);
        line.Width = pen;
        lines.Add(line);
    }

    private void Place(Text text, ITextMeasurer m, TextLayout output, float width, float height)
    {
        var spacing = text.LineSpacing;
        var total = 0f;
        var kept = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var h = lines[i].MaxSize * spacing;
            // The first line is kept even if it is too tall. With a height of 80 and lines of 32,
            // the third would reach 96, so two are kept.
            if (text.VerticalOverflow == VerticalOverflow.Truncate && kept > 0 && total + h > height + 1e-3f)
            {
                output.Truncated = true;
                break;
            }

            total += h;
            kept++;
        }

        // Relies on the order of TextAnchor, three columns per row: MiddleRight is 5, giving
        // column 2 and row 1.
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        // Positions grow downwards. Text taller than the rectangle gets a negative top when
        // centred, so it spills equally above and below.
        var top = row switch { 0 => 0f, 1 => (height - total) / 2f, _ => height - total };
        var maxWidth = 0f;
        for (var li = 0; li < kept; li++)
        {
            var line = lines[li];
            var h = line.MaxSize * spacing;
            // Extra line spacing is split evenly: size 32 at spacing 1.5 gives a height of 48,
            // with 8 above the text.
            var baseline = top + (h - line.MaxSize) / 2f + line.MaxAscent;
            var offset = col switch { 0 => 0f, 1 => (width - line.Width) / 2f, _ => width - line.Width };
            if (line.Width > maxWidth) maxWidth = line.Width;
            var pen = line.StartX;
            for (var i = line.Start; i < line.End; i++)
            {
                var a = atoms[i];
                switch (a.Kind)
                {
                    case AtomKind.Indent:
                        // Must match the pen steps in Close, or the width used for alignment would
                        // differ from what is drawn.
                        if (pen < a.Indent) pen = a.Indent;
                        continue;
                    case AtomKind.Newline:
                        continue;
                    case AtomKind.Glyph:
                        output.GlyphList.Add(new LaidGlyph(a.Codepoint, offset + pen, baseline, a.Size, a.Bold, a.HasColor, a.Color));
                        break;
                    case AtomKind.Sprite:
                        // The sprite's top is placed at the regular face's ascent above the
                        // baseline, level with plain text of its size.
                        output.SpriteList.Add(new LaidSprite(a.Sprite!, offset + pen, baseline - m.Ascent(a.Size, false), a.Size * a.Sprite!.Aspect, a.Size));
                        break;
                }

                pen += a.Advance;
            }

            top += h;
        }

        output.LineCount = kept;
        output.Width = maxWidth;
        output.Height = total;
    }
}
