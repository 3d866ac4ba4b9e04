using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Scrolls its <see cref="Content"/> inside the viewport (its own rectangle unless set) by dragging or
/// with the mouse wheel, and keeps it from leaving the viewport: content shorter than the viewport sits
/// at its top (or left). After a drag the content glides on and slows down, on game time. Put a
/// <see cref="RectMask"/> on the viewport to hide what scrolls out, and a transparent image on it to
/// catch drags between the rows. <see cref="Reveal"/> scrolls just far enough to show a rectangle of the
/// content (a control the keys moved to), gliding there on unscaled time or at once.
/// </summary>
public sealed class ScrollRect : SceneBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 lastPointer;
    private bool dragging;
    private Vector2 glideFrom;
    private Vector2 glideTo;
    private float glideTime;
    private float glideDuration;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the gliding speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Gliding speed in canvas units per second.</summary>
    public Vector2 Velocity { get; private set; }

    /// <summary>True while <see cref="Reveal"/> glides the content to its place.</summary>
    public bool IsGliding => glideDuration > 0f;

    /// <summary>Raised with the content's anchored position whenever it moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? GetComponent<RectTransform>()!;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null) return 1f;
            var c = Content.CanvasRect;
            var v = View.CanvasRect;
            var range = c.Height - v.Height;
            return range <= 0f ? 1f : Math.Clamp((v.Y - c.Y) / range, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var c = Content.CanvasRect;
            var v = View.CanvasRect;
            var range = c.Height - v.Height;
            if (range <= 0f) return;
            var targetY = v.Y - Math.Clamp(value, 0f, 1f) * range;
            MoveBy(new Vector2(0f, targetY - c.Y));
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the viewport's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            var c = Content.CanvasRect;
            var v = View.CanvasRect;
            var range = c.Width - v.Width;
            return range <= 0f ? 0f : Math.Clamp((v.X - c.X) / range, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var c = Content.CanvasRect;
            var v = View.CanvasRect;
            var range = c.Width - v.Width;
            if (range <= 0f) return;
            var targetX = v.X - Math.Clamp(value, 0f, 1f) * range;
            MoveBy(new Vector2(targetX - c.X, 0f));
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // follow the finger from where it pressed, not from where it crossed the drag threshold
        if (!TryCanvasPoint(e, e.PressPosition, out lastPointer)) return;
        dragging = true;
        Velocity = Vector2.Zero;
        glideDuration = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !TryCanvasPoint(e, e.Position, out var p)) return;
        var delta = Axes(p - lastPointer);
        lastPointer = p;
        var moved = MoveBy(delta);
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0f) Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        var d = e.ScrollDelta;
        var step = Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        if (Horizontal && Vertical) step = new Vector2(d.X, -d.Y);
        Velocity = Vector2.Zero;
        glideDuration = 0f;
        MoveBy(Axes(step * ScrollSensitivity));
    }

    /// <summary>
    /// Scrolls just far enough that <paramref name="canvasRect"/> (on this view's canvas, where it lies now)
    /// is inside the viewport, as far as the content reaches; one taller or wider than the viewport shows its
    /// top or left edge. Glides there with an ease-out over <paramref name="duration"/> seconds of unscaled
    /// time, or moves at once for zero. Stops any glide or drift under way.
    /// </summary>
    public void Reveal(Rect canvasRect, float duration)
    {
        if (Content is null) return;

        // aim from where a glide under way would have ended, so quick presses add up
        var start = Content.AnchoredPosition;
        var ahead = (IsGliding ? glideTo : start) - start;
        var r = new Rect(canvasRect.X + ahead.X, canvasRect.Y + ahead.Y, canvasRect.Width, canvasRect.Height);
        var v = View.CanvasRect;
        var shift = ahead;
        if (Horizontal) shift.X += Shift(r.X, r.XMax, v.X, v.XMax, leadingIsLow: true);
        if (Vertical) shift.Y += Shift(r.Y, r.YMax, v.Y, v.YMax, leadingIsLow: false);
        Velocity = Vector2.Zero;
        glideDuration = 0f;
        var target = start + Limit(shift);
        if (duration <= 0f || Vector2.DistanceSquared(target, start) < 1e-4f)
        {
            MoveBy(target - start);
            return;
        }

        glideFrom = start;
        glideTo = target;
        glideTime = 0f;
        glideDuration = duration;
    }

    // how far the content moves so that [lo, hi] lies inside [viewLo, viewHi] (y up: the top leads)
    private static float Shift(float lo, float hi, float viewLo, float viewHi, bool leadingIsLow)
    {
        if (hi - lo > viewHi - viewLo) return leadingIsLow ? viewLo - lo : viewHi - hi;
        if (hi > viewHi) return viewHi - hi;
        if (lo < viewLo) return viewLo - lo;
        return 0f;
    }

    /// <summary>Keeps the content inside the viewport (after rows were added or removed).</summary>
    public void Clamp() => MoveBy(Vector2.Zero);

    protected override void Update()
    {
        if (IsGliding)
        {
            Glide();
            return;
        }

        if (dragging || !Inertia || Velocity == Vector2.Zero) return;
        var dt = Time.DeltaTime;
        var moved = MoveBy(Velocity * dt);
        Velocity = moved == Vector2.Zero ? Vector2.Zero : Velocity * MathF.Pow(DecelerationRate, dt);
        if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
        if (IsGliding && Content != null) MoveBy(glideTo - Content.AnchoredPosition);
        glideDuration = 0f;
    }

    private void Glide()
    {
        glideTime += Engine.Time.UnscaledDeltaTime;
        var t = Math.Clamp(glideTime / glideDuration, 0f, 1f);
        var to = Vector2.Lerp(glideFrom, glideTo, Ease.Evaluate(EaseType.CubicOut, t));
        if (t >= 1f) glideDuration = 0f;
        MoveBy(to - Content!.AnchoredPosition);
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private bool TryCanvasPoint(PointerEventData e, Vector2 screen, out Vector2 p)
    {
        p = default;
        var canvas = View.Canvas;
        return canvas != null && e.EventSystem.ScreenToCanvas(canvas, screen, out p);
    }

    // the part of delta the content can move within its limits
    private Vector2 Limit(Vector2 delta)
    {
        var c = Content!.CanvasRect;
        var v = View.CanvasRect;
        var moved = Vector2.Zero;
        if (Horizontal) moved.X = (c.Width <= v.Width ? v.X : Math.Clamp(c.X + delta.X, v.XMax - c.Width, v.X)) - c.X;
        if (Vertical) moved.Y = (c.Height <= v.Height ? v.YMax - c.Height : Math.Clamp(c.Y + delta.Y, v.YMax - c.Height, v.Y)) - c.Y;
        return moved;
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> within the limits; returns how far it went.</summary>
    private Vector2 MoveBy(Vector2 delta)
    {
        if (Content is null) return Vector2.Zero;
        var moved = Limit(delta);
        if (MathF.Abs(moved.X) < 1e-4f && MathF.Abs(moved.Y) < 1e-4f) return Vector2.Zero;
        Content.AnchoredPosition += moved;
        OnValueChanged.Invoke(Content.AnchoredPosition);
        return moved;
    }
}
