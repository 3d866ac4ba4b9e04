using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Delivers pointer events to the UI. While enabled it is the engine's pointer sink. A press goes to the
/// top-most raycast target under the pointer: screen canvases first, top sort order first and later
/// siblings before earlier ones, then world-space canvases hit by the camera's ray, nearest first.
/// The press, release, drag and click handlers are looked up from the hit object upwards. Every move
/// while held goes to the drag handler; a click needs the release over the same click handler as the
/// press, and is lost when a different object took the drag over (a button in a scrolling list).
/// Targets under a canvas group that does not block raycasts are passed over, and disabled canvases
/// receive nothing. <see cref="Submit"/> presses a button from code, as a tap found by other means does.
/// </summary>
public sealed partial class EventSystem : SceneBehaviour, IPointerEventSink, IWheelEventSink
{
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<CanvasElement> scratch = new();
    private readonly List<RaycastResult> hits = new();
    private readonly List<Component> handlers = new();
    private SceneObject? hovered;
    private PointerEventData? hoverData;

    /// <summary>Pixels a held pointer must move before a drag begins (and a click can be taken over).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Makes world rays for world-space canvases; when null the engine's main camera does.</summary>
    public IScreenRaySource? RaySource { get; set; }

    /// <summary>Where a hovering pointer (the mouse) is, for highlight states; null on touch screens.</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>The object the hovering pointer is over.</summary>
    public SceneObject? Hovered => hovered;

    protected override void OnEnable()
    {
        Engine.PointerSink = this;
        Engine.UI.EventSystem = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Engine.PointerSink, this)) Engine.PointerSink = null;
        if (ReferenceEquals(Engine.UI.EventSystem, this)) Engine.UI.EventSystem = null;
        foreach (var p in pointers.Values) Reset(p);
    }

    protected override void Update() => UpdateHover();

    protected override void LateUpdate() => Engine.UI.TextInput.Clear();

    public void OnPointerEvent(in PointerEvent e)
    {
        if (!IsActiveAndEnabled) return;
        if (!pointers.TryGetValue(e.PointerId, out var data))
        {
            data = new PointerEventData(this, e.PointerId);
            pointers.Add(e.PointerId, data);
        }

        data.Delta = data.IsHeld ? e.Position - data.Position : Vector2.Zero;
        data.Position = e.Position;
        switch (e.Phase)
        {
            case PointerPhase.Down: Down(data); break;
            case PointerPhase.Drag: Move(data); break;
            default: Up(data); break;
        }
    }

    private void Down(PointerEventData data)
    {
        // a press without a release in between starts over
        if (data.IsHeld) Up(data);
        data.IsHeld = true;
        data.IsDragging = false;
        data.PressPosition = data.Position;
        data.Current = RaycastTop(data.Position);
        data.PressRaycast = data.Current;
        var hit = data.Current?.SceneObject;
        Engine.UI.ReleaseFocusUnless(hit);
        var press = Execute<IPointerDownHandler>(FindHandler<IPointerDownHandler>(hit), data, static (h, d) => h.OnPointerDown(d));
        var click = FindHandler<IPointerClickHandler>(hit);
        data.PressTarget = press ?? click;
        data.ClickTarget = click;
        data.DragTarget = FindHandler<IDragHandler>(hit);
        data.EligibleForClick = true;
    }

    private void Move(PointerEventData data)
    {
        if (!data.IsHeld) return;
        data.Current = RaycastTop(data.Position);
        if (data.DragTarget is null) return;
        if (!data.IsDragging && Vector2.Distance(data.Position, data.PressPosition) > DragThreshold)
        {
            data.IsDragging = true;
            Execute<IBeginDragHandler>(data.DragTarget, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PressTarget != null && data.PressTarget != data.DragTarget)
            {
                Execute<IPointerUpHandler>(data.PressTarget, data, static (h, d) => h.OnPointerUp(d));
                data.PressTarget = null;
                data.EligibleForClick = false;
            }
        }

        Execute<IDragHandler>(data.DragTarget, data, static (h, d) => h.OnDrag(d));
    }

    private void Up(PointerEventData data)
    {
        if (!data.IsHeld) return;
        data.Current = RaycastTop(data.Position);
        Execute<IPointerUpHandler>(data.PressTarget, data, static (h, d) => h.OnPointerUp(d));
        var upClick = FindHandler<IPointerClickHandler>(data.Current?.SceneObject);
        if (data.EligibleForClick && data.ClickTarget != null && upClick == data.ClickTarget)
            Execute<IPointerClickHandler>(data.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        if (data.IsDragging) Execute<IEndDragHandler>(data.DragTarget, data, static (h, d) => h.OnEndDrag(d));
        Reset(data);
    }

    private static void Reset(PointerEventData data)
    {
        data.IsHeld = false;
        data.IsDragging = false;
        data.PressTarget = null;
        data.DragTarget = null;
        data.ClickTarget = null;
        data.EligibleForClick = false;
    }

    /// <summary>
    /// Sends a submit to <paramref name="target"/> (or the nearest object above it with a submit handler);
    /// a button presses on it as on a click. False when nothing took it.
    /// </summary>
    public bool Submit(SceneObject target)
    {
        var handler = FindHandler<ISubmitHandler>(target);
        if (handler is null) return false;
        return Execute<ISubmitHandler>(handler, null, static (h, _) => h.OnSubmit()) != null;
    }

    /// <summary>Sends a wheel movement at a screen point to the scroll handler under it; false when none took it.</summary>
    public bool Scroll(Vector2 screenPoint, Vector2 delta)
    {
        if (!IsActiveAndEnabled) return false;
        hoverData ??= new PointerEventData(this, -1);
        hoverData.Position = screenPoint;
        hoverData.ScrollDelta = delta;
        hoverData.Current = RaycastTop(screenPoint);
        var target = FindHandler<IScrollHandler>(hoverData.Current?.SceneObject);
        return Execute<IScrollHandler>(target, hoverData, static (h, d) => h.OnScroll(d)) != null;
    }

    /// <summary>A wheel movement from the input queue scrolls what is under it.</summary>
    public bool OnWheelEvent(in WheelEvent e) => Scroll(e.Position, e.Delta);

    private void UpdateHover()
    {
        SceneObject? now = null;
        if (HoverPosition is Vector2 p) now = FindHandler<IPointerEnterHandler>(RaycastTop(p)?.SceneObject);
        if (now == hovered) return;
        hoverData ??= new PointerEventData(this, -1);
        hoverData.Position = HoverPosition ?? Vector2.Zero;
        var old = hovered;
        hovered = now;
        if (old != null) Execute<IPointerExitHandler>(old, hoverData, static (h, d) => h.OnPointerExit(d));
        if (now != null) Execute<IPointerEnterHandler>(now, hoverData, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
            for (var i = 0; i < o.ComponentCount; i++)
            {
                var c = o.GetComponentAt(i);
                if (c is T && IsLive(c)) return o;
            }
        }

        return null;
    }

    private static bool IsLive(Component c) => c is not SceneBehaviour b || b.IsActiveAndEnabled;

    /// <summary>Calls every live handler of type T on the object; returns the object when one was called.</summary>
    private SceneObject? Execute<T>(SceneObject? target, PointerEventData? data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target.ActiveInHierarchy || target.IsDestroyed) return null;
        handlers.Clear();
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c is T && IsLive(c)) handlers.Add(c);
        }

        if (handlers.Count == 0) return null;

        // handlers may send further events, which reuse the list
        if (handlers.Count == 1)
        {
            Invoke((T)(object)handlers[0], data, call);
            return target;
        }

        var copy = handlers.ToArray();
        for (var i = 0; i < copy.Length; i++) Invoke((T)(object)copy[i], data, call);
        return target;
    }

    private static void Invoke<T>(T handler, PointerEventData? data, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, data!);
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }
}
