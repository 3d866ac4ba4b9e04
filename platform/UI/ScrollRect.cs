using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Scrolls its <see cref="Content"/> inside the viewport (its own rectangle unless set) by dragging or
/// with the mouse wheel, and keeps it from leaving the viewport: content shorter than the viewport sits
/// at its top (or left). After a drag the content glides on and slows down, on game time. Put a
/// <see cref="RectMask"/> on the viewport to hide what scrolls out, and a transparent image on it to
/// catch drags between the rows.
/// </summary>
public sealed class ScrollRect : SceneBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 lastPointer;
    private bool dragging;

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
        MoveBy(Axes(step * ScrollSensitivity));
    }

    /// <summary>Keeps the content inside the viewport (after rows were added or removed).</summary>
    public void Clamp() => MoveBy(Vector2.Zero);

    protected override void Update()
    {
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
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private bool TryCanvasPoint(PointerEventData e, Vector2 screen, out Vector2 p)
    {
        p = default;
        var canvas = View.Canvas;
        return canvas != null && e.EventSystem.ScreenToCanvas(canvas, screen, out p);
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> within the limits; returns how far it went.</summary>
    private Vector2 MoveBy(Vector2 delta)
    {
        if (Content is null) return Vector2.Zero;
        var c = Content.CanvasRect;
        var v = View.CanvasRect;
        var moved = Vector2.Zero;
        if (Horizontal)
        {
            var x = c.Width <= v.Width ? v.X : Math.Clamp(c.X + delta.X, v.XMax - c.Width, v.X);
            moved.X = x - c.X;
        }

        if (Vertical)
        {
            var y = c.Height <= v.Height ? v.YMax - c.Height : Math.Clamp(c.Y + delta.Y, v.YMax - c.Height, v.Y);
            moved.Y = y - c.Y;
        }

        if (MathF.Abs(moved.X) < 1e-4f && MathF.Abs(moved.Y) < 1e-4f) return Vector2.Zero;
        Content.AnchoredPosition += moved;
        OnValueChanged.Invoke(Content.AnchoredPosition);
        return moved;
    }
}
