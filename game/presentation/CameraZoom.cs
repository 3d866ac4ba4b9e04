using ExitLane.Platform;
using Quorvane.Input;

namespace ExitLane.Game;

/// <summary>
/// Zooms the game camera with the gesture hub's pinch: two fingers spreading or the mouse wheel turned
/// away from the player bring the lot closer, the other way back out to the framing. It listens to its
/// own hub's recognizer, so scenes side by side never zoom each other. While the settings screen is
/// open the view stays as it is.
/// </summary>
public sealed class CameraZoom : SceneBehaviour
{
    private Action<GestureRecognizer>? onPinch;
    private PinchGestureRecognizer? pinch;

    // authored
    internal GestureEventHub? hub;

    protected override void OnEnable()
    {
        pinch = hub?.PinchRecogniser;
        if (pinch is null) return;
        pinch.Recognized += onPinch ??= OnPinch;
    }

    protected override void OnDisable()
    {
        if (pinch != null && onPinch != null) pinch.Recognized -= onPinch;
        pinch = null;
    }

    private static void OnPinch(GestureRecognizer r)
    {
        if (SettingsScreen.IsOpen || CameraController.instance is null) return;
        CameraController.ZoomBy(((PinchGestureRecognizer)r).ScaleMultiplier);
    }
}
