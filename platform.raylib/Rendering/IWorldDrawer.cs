namespace ExitLane.Platform.Raylib;

/// <summary>
/// Draws inside the 3D pass of a camera, depth tested against the scene (world-space canvases, gizmos).
/// The GPU matrices are already set for <see cref="RenderView.Camera"/>; pass world-frame points through
/// <see cref="RaylibRenderer.ToGpu(System.Numerics.Vector3)"/> before handing them to raylib.
/// </summary>
public interface IWorldDrawer
{
    int Order { get; }

    void DrawWorld(Engine engine, RaylibRenderer renderer, in RenderView view);
}
