namespace ExitLane.Platform;

/// <summary>An edge of a parent rectangle, for docking a child against it.</summary>
public enum RectEdge : byte
{
    Left,
    Right,
    Top,
    Bottom,
}
