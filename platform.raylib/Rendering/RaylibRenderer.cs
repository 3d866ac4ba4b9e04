using System.Numerics;

namespace ExitLane.Platform.Raylib;

/// <summary>Draws an engine's scene with raylib: shadow pass, sorted mesh draws, particles, then overlays.</summary>
public sealed partial class RaylibRenderer : IFrameRenderer
{
    private readonly List<IOverlayDrawer> overlays = new();
    private readonly List<IWorldDrawer> worldDrawers = new();

    public void AddOverlay(IOverlayDrawer drawer)
    {
        overlays.Add(drawer);
        overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemoveOverlay(IOverlayDrawer drawer) => overlays.Remove(drawer);

    public void AddWorldDrawer(IWorldDrawer drawer)
    {
        worldDrawers.Add(drawer);
        worldDrawers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemoveWorldDrawer(IWorldDrawer drawer) => worldDrawers.Remove(drawer);

    /// <summary>
    /// A world-frame point as raylib's immediate-mode calls take it inside a 3D pass. The GPU matrices
    /// carry the world frame's handedness, so points pass through unchanged.
    /// </summary>
    public Vector3 ToGpu(Vector3 world) => world;

    /// <summary>Our screen point (origin lower-left, y up) as raylib's 2D position (origin top-left, y down).</summary>
    public Vector2 ToRaylibScreen(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    public void RenderFrame(Engine engine)
    {
    }
}
