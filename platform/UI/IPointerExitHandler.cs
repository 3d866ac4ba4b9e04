namespace ExitLane.Platform;

/// <summary>Told when the hovering pointer leaves this object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
