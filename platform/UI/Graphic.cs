namespace ExitLane.Platform;

/// <summary>
/// Something drawn in a UI element's rectangle, with a colour whose alpha the canvas groups above
/// multiply. A graphic with <see cref="RaycastTarget"/> set is what pointer events hit; alpha does not
/// matter for that, so a fully transparent graphic still catches the pointer.
/// </summary>
public abstract class Graphic : SceneBehaviour
{
    private Color color = Color.White;
    private RectTransform? rectTransform;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha, leaving its hue alone (what fades change).</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour when drawn; buttons set it for their state tints.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The element's rectangle (added with the graphic if the object had none).</summary>
    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Colour times tint times the alpha of every canvas group above, as it will be drawn.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * Tint;
            return c with { A = c.A * GroupAlpha() };
        }
    }

    /// <summary>Product of the alphas of the enabled canvas groups on this object and above.</summary>
    public float GroupAlpha()
    {
        var a = 1f;
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }

        return a;
    }

    /// <summary>True when <paramref name="local"/> (pivot space of the rectangle) counts as a hit.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 local) => RectTransform.Rect.Contains(local);

    protected override void OnCreate() => _ = RectTransform;
}
