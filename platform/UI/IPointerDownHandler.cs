namespace ExitLane.Platform;

/// <summary>Receives a press on this object or, if nothing below it does, on a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
