using System.Numerics;

namespace ExitLane.Game;

/// <summary>Where a placed car or obstacle stands: world position (centre of its footprint), yaw, offset and cells.</summary>
public readonly record struct GridPlacement(Vector3 Position, float Yaw, Quaternion Rotation, Vector3 Offset, CellRect Cells, bool IsGridAligned)
{
    /// <summary>Position minus offset: a corner of the anchor cell.</summary>
    public Vector3 Corner => Position - Offset;
}
