namespace ExitLane.Platform;

/// <summary>Receives the mouse wheel over this object or a child (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
