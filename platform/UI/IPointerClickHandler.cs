namespace ExitLane.Platform;

/// <summary>Receives a press and release on the same object that was not taken over by a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
