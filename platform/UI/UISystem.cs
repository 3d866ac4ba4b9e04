namespace ExitLane.Platform;

/// <summary>
/// What the UI of one engine shares: the live canvases, the text measurer (the backend installs one
/// from its loaded font; headless a close approximation is used), the named sprites that rich text can
/// show inline, the current event system and the text typed since the last frame.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private int nextOrder;
    private bool sortDirty;
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    internal UISystem(Engine engine)
    {
        Engine = engine;
        Sprites = new SpriteSet();
        BuiltinSprites.RegisterDefaults(Sprites);
        Glyphs = new GlyphAtlases(engine);
    }

    public Engine Engine { get; }

    /// <summary>The glyph atlases text draws from, and which to make ahead of their first draw.</summary>
    public GlyphAtlases Glyphs { get; }

    /// <summary>The working lists of text layout, shared by every text (layout runs on the main thread, one text at a time).</summary>
    internal TextLayoutEngine TextLayouts { get; } = new();

    /// <summary>Named sprites for images and rich-text <c>&lt;sprite name=...&gt;</c> tags.</summary>
    public SpriteSet Sprites { get; }

    /// <summary>Characters and editing keys typed since the last frame, for the focused input field.</summary>
    public TextInputQueue TextInput { get; } = new();

    /// <summary>The enabled event system, if any.</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Measures glyphs for text layout; bumping the measurer re-lays every text.</summary>
    public ITextMeasurer Measurer
    {
        get => measurer;
        set
        {
            measurer = value ?? ApproximateTextMeasurer.Instance;
            MeasurerVersion++;
        }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>
    /// Bumped by every change that can move a rectangle (rectangle fields, re-parenting, scaler and
    /// canvas settings); a rectangle checked in the current epoch on an unchanged screen is up to date.
    /// </summary>
    internal int LayoutEpoch { get; private set; }

    private float interfaceScale = 1f;

    /// <summary>
    /// The player's interface size (1 = 100 %): every screen canvas is drawn this much larger, as far as its
    /// <see cref="Canvas.MinimumSize"/> still fits on the screen, so nothing of it is pushed off or clipped.
    /// Values outside 0.5..2 are clamped; anything not a number counts as 1.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == interfaceScale) return;
            interfaceScale = v;
            LayoutEpoch++;
        }
    }

    internal void LayoutChanged() => LayoutEpoch++;

    /// <summary>The input field that typed text goes to, if one has focus.</summary>
    public InputField? FocusedField { get; private set; }

    internal void Focus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.LoseFocus();
    }

    /// <summary>A press anywhere but on the focused field ends its editing.</summary>
    internal void ReleaseFocusUnless(SceneObject? pressed)
    {
        var f = FocusedField;
        if (f is null) return;
        if (pressed != null && pressed.Transform.IsChildOf(f.Transform)) return;
        Focus(null);
    }

    /// <summary>Number of live (enabled, active) canvases, nested ones included.</summary>
    public int CanvasCount => canvases.Count;

    /// <summary>
    /// The live root canvases, screen overlays first from the bottom up (sort order, then enabling
    /// order), then world-space ones. Valid until a canvas is enabled or disabled.
    /// </summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            if (sortDirty) Resort();
            return sorted;
        }
    }

    internal int Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        sortDirty = true;
        LayoutEpoch++;
        return ++nextOrder;
    }

    internal void Unregister(Canvas c)
    {
        if (canvases.Remove(c)) sortDirty = true;
    }

    /// <summary>Marks the order stale; call after changing a canvas's sort order or mode.</summary>
    public void InvalidateOrder()
    {
        sortDirty = true;
        LayoutEpoch++;
    }

    private void Resort()
    {
        sortDirty = false;
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRoot) sorted.Add(canvases[i]);
        }

        sorted.Sort(static (a, b) =>
        {
            if (a.RenderMode != b.RenderMode) return a.RenderMode == CanvasRenderMode.ScreenOverlay ? -1 : 1;
            var bySort = a.SortOrder.CompareTo(b.SortOrder);
            return bySort != 0 ? bySort : a.RegisteredOrder.CompareTo(b.RegisteredOrder);
        });
    }
}
