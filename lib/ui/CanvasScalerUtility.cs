using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Tells the canvas scaler on its object to match the screen's width when the screen is narrower than
/// the reference resolution and its height otherwise, so the side that limits the screen decides the
/// scale and nothing is cut off. Set before the first frame and again whenever the window changes shape.
/// </summary>
public sealed class CanvasScalerUtility : SceneBehaviour
{
    private Action? onResized;

    protected override void OnBeforeFirstFrame() => Apply();

    protected override void OnEnable()
    {
        onResized ??= Apply;
        Engine.Screen.Resized += onResized;
    }

    protected override void OnDisable()
    {
        if (onResized != null) Engine.Screen.Resized -= onResized;
    }

    public void Apply()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        var screen = Engine.Screen;
        var reference = scaler.ReferenceResolution;
        scaler.MatchWidthOrHeight = (float)screen.Width / screen.Height < reference.X / reference.Y ? 0f : 1f;
    }
}
