using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

/// <summary>Counts the presses that reach the object it sits on.</summary>
internal sealed class PressProbe : SceneBehaviour, IPointerDownHandler
{
    public Action? Pressed { get; set; }

    public void OnPointerDown(PointerEventData e) => Pressed?.Invoke();
}
