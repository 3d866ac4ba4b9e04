namespace ExitLane.Platform;

/// <summary>Told once when a held pointer has moved past the event system's drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
