namespace Quorvane.Input;

/// <summary>Which way a swipe went, screen up being up; a move that is not clearly along one axis is diagonal.</summary>
public enum SwipeDirection : byte
{
    None,
    Left,
    Right,
    Up,
    Down,
    UpLeft,
    UpRight,
    DownLeft,
    DownRight,
}
