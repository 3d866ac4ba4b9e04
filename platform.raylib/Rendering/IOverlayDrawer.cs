namespace ExitLane.Platform.Raylib;

/// <summary>
/// Draws on top of the finished 3D picture in screen pixels (the screen-overlay UI, debug panels).
/// Coordinates handed to raylib here have y down from the top-left, as raylib's 2D calls expect.
/// </summary>
public interface IOverlayDrawer
{
    /// <summary>Drawers run in ascending order.</summary>
    int Order { get; }

    void DrawOverlay(Engine engine, RaylibRenderer renderer);
}
