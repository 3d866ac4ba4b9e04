using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Pointer, key and gamepad input gathered between frames and dispatched at one point of the frame. The desktop
/// backend and the headless host feed the same queue, so scripted input takes the mouse's path.
/// </summary>
public sealed class InputQueue
{
    private readonly List<PointerEvent> queued = new();
    private readonly List<PointerEvent> dispatching = new();
    private readonly List<WheelEvent> queuedWheel = new();
    private readonly List<WheelEvent> dispatchingWheel = new();
    private readonly List<NavigationKey> queuedKeys = new();
    private readonly List<NavigationKey> dispatchingKeys = new();
    private bool backQueued;
    private bool debugQueued;
    private int pressedKeys;

    /// <summary>True during the frame in which the device back key (Escape) was pressed.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Where the primary pointer (id 0: the mouse or the first touch) is, and whether it is held.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>Raised during dispatch for every pointer event, after the sink.</summary>
    public event Action<PointerEvent>? PointerEventDispatched;

    /// <summary>
    /// Raised during dispatch for every wheel movement, after the sink; the flag tells whether the sink
    /// used it (a scroll view under the pointer), so world gestures can leave it alone.
    /// </summary>
    public event Action<WheelEvent, bool>? WheelEventDispatched;

    public event Action? BackKeyPressed;

    /// <summary>
    /// Raised during dispatch for every navigation key press, in the order pressed, before the frame's
    /// pointer events (a key and the mouse may be used together).
    /// </summary>
    public event Action<NavigationKey>? NavigationKeyPressed;

    /// <summary>True during the frame in which <paramref name="key"/> was pressed.</summary>
    public bool WasPressed(NavigationKey key) => (pressedKeys & (1 << (int)key)) != 0;

    /// <summary>Raised during dispatch in the frame in which the debug key (F12) was pressed.</summary>
    public event Action? DebugKeyPressed;

    public void Enqueue(PointerEvent e) => queued.Add(e);
    public void Press(Vector2 p) => Enqueue(new PointerEvent(PointerPhase.Down, p));
    public void Drag(Vector2 p) => Enqueue(new PointerEvent(PointerPhase.Drag, p));
    public void Release(Vector2 p) => Enqueue(new PointerEvent(PointerPhase.Up, p));
    public void PressBack() => backQueued = true;
    public void PressDebugKey() => debugQueued = true;

    /// <summary>Queues a press of a navigation key (a key of the keyboard or a button of the gamepad).</summary>
    public void PressKey(NavigationKey key)
    {
        if ((uint)key > (uint)NavigationKey.Levels) return;
        queuedKeys.Add(key);
    }

    /// <summary>Queues a wheel movement of <paramref name="delta"/> notches at <paramref name="position"/>.</summary>
    public void Wheel(Vector2 position, Vector2 delta, bool shift = false)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || delta == Vector2.Zero) return;
        queuedWheel.Add(new WheelEvent(position, delta, shift));
    }

    internal void Dispatch(IPointerEventSink? sink)
    {
        BackPressed = backQueued;
        backQueued = false;
        if (BackPressed) BackKeyPressed?.Invoke();
        if (debugQueued)
        {
            debugQueued = false;
            DebugKeyPressed?.Invoke();
        }

        DispatchKeys();
        DispatchPointers(sink);
        DispatchWheel(sink as IWheelEventSink);
    }

    private void DispatchKeys()
    {
        pressedKeys = 0;
        if (queuedKeys.Count == 0) return;
        dispatchingKeys.AddRange(queuedKeys);
        queuedKeys.Clear();
        for (var i = 0; i < dispatchingKeys.Count; i++)
        {
            var key = dispatchingKeys[i];
            pressedKeys |= 1 << (int)key;
            try
            {
                NavigationKeyPressed?.Invoke(key);
            }
            catch (Exception ex)
            {
                EngineConsole.LogException(ex);
            }
        }

        dispatchingKeys.Clear();
    }

    private void DispatchPointers(IPointerEventSink? sink)
    {
        if (queued.Count == 0) return;
        dispatching.AddRange(queued);
        queued.Clear();
        for (var i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            if (e.PointerId == 0)
            {
                PointerPosition = e.Position;
                PointerHeld = e.Phase != PointerPhase.Up;
            }

            try
            {
                sink?.OnPointerEvent(e);
                PointerEventDispatched?.Invoke(e);
            }
            catch (Exception ex)
            {
                EngineConsole.LogException(ex);
            }
        }

        dispatching.Clear();
    }

    private void DispatchWheel(IWheelEventSink? sink)
    {
        if (queuedWheel.Count == 0) return;
        dispatchingWheel.AddRange(queuedWheel);
        queuedWheel.Clear();
        for (var i = 0; i < dispatchingWheel.Count; i++)
        {
            var e = dispatchingWheel[i];
            try
            {
                var used = sink?.OnWheelEvent(e) ?? false;
                WheelEventDispatched?.Invoke(e, used);
            }
            catch (Exception ex)
            {
                EngineConsole.LogException(ex);
            }
        }

        dispatchingWheel.Clear();
    }
}
