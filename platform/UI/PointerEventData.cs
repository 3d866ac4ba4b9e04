using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// The state of one pointer as handlers see it. One instance per pointer is reused for every event,
/// so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen position in pixels (origin lower-left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of a scroll event, in notches (positive y scrolls up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>What lies under the pointer now (null when nothing).</summary>
    public RaycastResult? Current { get; internal set; }

    /// <summary>What lay under the pointer when it was pressed.</summary>
    public RaycastResult? PressRaycast { get; internal set; }

    /// <summary>The objects that took the press, the drag and the click for this press.</summary>
    public SceneObject? PressTarget { get; internal set; }
    public SceneObject? DragTarget { get; internal set; }
    public SceneObject? ClickTarget { get; internal set; }

    public bool IsHeld { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>Cleared when another object took the drag over from the pressed one.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The event system that sent the event.</summary>
    public EventSystem EventSystem { get; }

    internal PointerEventData(EventSystem system, int pointerId)
    {
        EventSystem = system;
        PointerId = pointerId;
    }
}
