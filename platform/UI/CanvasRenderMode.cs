namespace ExitLane.Platform;

public enum CanvasRenderMode : byte
{
    /// <summary>Drawn over the 3D scene in screen pixels scaled by the canvas scaler.</summary>
    ScreenOverlay,

    /// <summary>A rectangle placed in the 3D scene by its scene transform and drawn with depth.</summary>
    WorldSpace,
}
