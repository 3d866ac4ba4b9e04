namespace ExitLane.Platform;

/// <summary>
/// A run of text in the element's rectangle: font size in canvas units, colour, alignment, wrapping at
/// the rectangle's width (or running on), lines that do not fit dropped or kept, and with
/// <see cref="RichText"/> the tags described on <see cref="TextLayoutEngine"/>. The layout is computed on
/// first use after a change and kept until content, style, size or the font change.
/// </summary>
public sealed class Text : Graphic
{
    private string content = string.Empty;
    private float fontSize = 32f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Overflow;
    private bool richText = true;
    private bool bold;
    private float lineSpacing = 1f;
    private char? maskCharacter;
    private bool alignColumns;

    private readonly TextLayout layout = new();
    private bool layoutDirty = true;
    private float laidWidth = float.NaN;
    private float laidHeight = float.NaN;
    private int laidMeasurer = -1;
    private string displayCache = string.Empty;
    private string? displaySource;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, content) || value == content) return;
            content = value;
            layoutDirty = true;
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            value = MathF.Max(0f, value);
            if (value == fontSize) return;
            fontSize = value;
            layoutDirty = true;
        }
    }

    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; layoutDirty = true; } } }

    /// <summary>Breaks lines at the rectangle's width; when clear, each line runs on past it.</summary>
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; layoutDirty = true; } } }

    public VerticalOverflow VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow != value) { verticalOverflow = value; layoutDirty = true; } } }

    public bool RichText { get => richText; set { if (richText != value) { richText = value; layoutDirty = true; } } }

    /// <summary>The whole text in the bold face (rich text can also switch it with &lt;b&gt;).</summary>
    public bool Bold { get => bold; set { if (bold != value) { bold = value; layoutDirty = true; } } }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set { value = MathF.Max(0f, value); if (lineSpacing != value) { lineSpacing = value; layoutDirty = true; } } }

    /// <summary>
    /// Runs of two or more blanks end where a fixed-width font would reach, so columns made with blanks
    /// line up (see <see cref="TextLayoutEngine"/>).
    /// </summary>
    public bool AlignColumns { get => alignColumns; set { if (alignColumns != value) { alignColumns = value; layoutDirty = true; } } }

    /// <summary>When set, every character is shown as this one (password fields); tags are not read.</summary>
    public char? MaskCharacter { get => maskCharacter; set { if (maskCharacter != value) { maskCharacter = value; layoutDirty = true; } } }

    /// <summary>The string that is laid out: the content, or the mask repeated.</summary>
    internal string DisplayContent
    {
        get
        {
            if (maskCharacter is not char mask) return content;
            if (!ReferenceEquals(displaySource, content))
            {
                displaySource = content;
                displayCache = new string(mask, content.Length);
            }

            return displayCache;
        }
    }

    /// <summary>The laid-out glyphs for the current rectangle (recomputed only after a change).</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform.Rect;
            var ui = Engine.UI;
            if (layoutDirty || r.Width != laidWidth || r.Height != laidHeight || ui.MeasurerVersion != laidMeasurer)
            {
                laidWidth = r.Width;
                laidHeight = r.Height;
                laidMeasurer = ui.MeasurerVersion;
                layoutDirty = false;
                ui.TextLayouts.Layout(this, ui.Measurer, ui.Sprites, layout, r.Width, r.Height);
            }

            return layout;
        }
    }

    /// <summary>Width the text takes on one line per paragraph, without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var saveWrap = wrap;
            wrap = false;
            var probe = new TextLayout();
            Engine.UI.TextLayouts.Layout(this, Engine.UI.Measurer, Engine.UI.Sprites, probe, RectTransform.Rect.Width, float.PositiveInfinity);
            wrap = saveWrap;
            return probe.Width;
        }
    }

    /// <summary>Height of all lines at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var save = verticalOverflow;
            verticalOverflow = VerticalOverflow.Overflow;
            var probe = new TextLayout();
            Engine.UI.TextLayouts.Layout(this, Engine.UI.Measurer, Engine.UI.Sprites, probe, RectTransform.Rect.Width, float.PositiveInfinity);
            verticalOverflow = save;
            return probe.Height;
        }
    }
}
