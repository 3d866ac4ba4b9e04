using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Turns a screen point into a world ray (the main camera), so world-space canvases can be hit.</summary>
public interface IScreenRaySource
{
    /// <summary>False when no ray can be made (no camera yet).</summary>
    bool TryScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);
}
