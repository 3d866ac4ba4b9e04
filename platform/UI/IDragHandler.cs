namespace ExitLane.Platform;

/// <summary>Receives every pointer move while held, after a press on this object or a child.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
