namespace ExitLane.Game;

/// <summary>A car placement: kind, anchor cell and yaw in degrees. Equal when all three are equal (kinds by reference).</summary>
public readonly record struct MovableObjectData(MovableObject MovableObject, GridPair Position, int Angle)
{
    /// <summary>Cells covered on the lot, by the placement rule.</summary>
    public CellRect Cells => Placement.Footprint(Position, Angle, MovableObject.Size);
}
