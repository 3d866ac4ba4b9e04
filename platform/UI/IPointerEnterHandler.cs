namespace ExitLane.Platform;

/// <summary>Told when the hovering pointer comes over this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
