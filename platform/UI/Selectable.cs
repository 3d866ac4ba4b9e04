namespace ExitLane.Platform;

/// <summary>
/// Base of the controls: tints its target graphic for its state (disabled, pressed while held,
/// highlighted while the mouse hovers, normal) and knows whether it can be used, which needs
/// <see cref="Interactable"/> and every canvas group above to allow it.
/// </summary>
public abstract class Selectable : SceneBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private ColorBlock colors = ColorBlock.Default;
    // the tint's fade: a pooled tween of the progress from the tint at its start to the state's
    private TweenHandle tintTween;
    private Graphic? tintGraphic;
    private Color tintFrom;
    private Color tintTo;
    private Action? refresh;
    private SelectionState shown = (SelectionState)255;
    private float flashUntil = -1f;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            Refresh();
        }
    }

    /// <summary>The graphic that is tinted; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            shown = (SelectionState)255;
            Refresh();
        }
    }

    public bool IsPointerDown { get; private set; }
    public bool IsPointerInside { get; private set; }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown || (IsAttached && Engine.Time.UnscaledTime < flashUntil)) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>True when it can be used: interactable, and every enabled canvas group above allows it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        if (!IsAttached) return true;
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        IsPointerDown = true;
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        Refresh();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        Refresh();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        Refresh();
    }

    protected override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        shown = (SelectionState)255;
        Refresh(instant: true);
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        flashUntil = -1f;
        tintTween.Kill();
        if (TargetGraphic != null) TargetGraphic.Tint = Color.White;
    }

    /// <summary>Shows the pressed tint for a moment, as a press from code (a submit) does.</summary>
    protected void FlashPressed()
    {
        if (!IsAttached) return;
        var fade = MathF.Max(colors.FadeDuration, 0.1f);
        flashUntil = Engine.Time.UnscaledTime + fade;
        Refresh();
        Engine.Tweens.DelayedCall(fade, refresh ??= () => Refresh(), this).SetUnscaled();
    }

    /// <summary>Brings the tint in line with <see cref="State"/>; a group's interactable change needs a call too.</summary>
    public void Refresh(bool instant = false)
    {
        if (!IsAttached || !IsActiveAndEnabled) return;
        var state = State;
        if (state == shown) return;
        shown = state;
        ApplyTint(state, instant);
        StateShown(state);
    }

    /// <summary>After the control's own tint has begun to follow a new state.</summary>
    protected virtual void StateShown(SelectionState state) { }

    private void ApplyTint(SelectionState state, bool instant)
    {
        var g = TargetGraphic;
        if (g is null) return;
        var to = colors.For(state);
        tintTween.Kill();
        if (instant || colors.FadeDuration <= 0f)
        {
            g.Tint = to;
            return;
        }

        tintGraphic = g;
        tintTo = to;
        tintTween = Engine.Tweens.Float(this, BeginTint, StepTint, 1f, colors.FadeDuration).SetUnscaled().Handle;
    }

    // the fade starts from the tint shown when it first runs
    private static readonly Func<object, float> BeginTint = static o =>
    {
        var s = (Selectable)o;
        s.tintFrom = s.tintGraphic!.Tint;
        return 0f;
    };

    private static readonly Action<object, float> StepTint = static (o, t) =>
    {
        var s = (Selectable)o;
        s.tintGraphic!.Tint = Color.Lerp(s.tintFrom, s.tintTo, t);
    };

    /// <summary>Called every frame by a control that needs its tint to follow group changes.</summary>
    protected override void LateUpdate() => Refresh();
}
