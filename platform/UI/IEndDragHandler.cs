namespace ExitLane.Platform;

/// <summary>Told when a drag that began ends with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
