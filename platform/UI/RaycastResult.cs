using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A graphic under a screen point: the canvas it is on, the point in canvas units, and for world-space
/// canvases the world point and distance from the camera (0 on screen canvases).
/// </summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, Vector2 CanvasPoint, Vector3 WorldPoint, float Distance)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
