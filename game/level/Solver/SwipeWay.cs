namespace ExitLane.Game;

/// <summary>The compass way a car drives on the lot.</summary>
public enum SwipeWay
{
    North = 0,
    East = 1,
    South = 2,
    West = 3,
}
