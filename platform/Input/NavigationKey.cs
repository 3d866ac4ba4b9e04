namespace ExitLane.Platform;

/// <summary>
/// What a key or a gamepad button asks of the game, whatever the device: the arrow keys, WASD and the
/// d-pad or left stick give the four directions, Enter, Space and the pad's A button submit, Tab and
/// Shift+Tab step through, Z undoes, H asks for a hint, the pad's Start opens the menu, L and the pad's
/// Select open the level list. Back (Escape, the
/// pad's B) has its own path (<see cref="InputQueue.PressBack"/>).
/// </summary>
public enum NavigationKey : byte
{
    Up,
    Down,
    Left,
    Right,
    Submit,
    Next,
    Previous,
    Undo,
    Hint,
    Menu,
    Levels,
}

public static class NavigationKeys
{
    /// <summary>The unit screen direction of an arrow (y up), or zero for a key that is not one.</summary>
    public static System.Numerics.Vector2 Direction(this NavigationKey key) => key switch
    {
        NavigationKey.Up => new(0f, 1f),
        NavigationKey.Down => new(0f, -1f),
        NavigationKey.Left => new(-1f, 0f),
        NavigationKey.Right => new(1f, 0f),
        _ => System.Numerics.Vector2.Zero,
    };

    public static bool IsDirection(this NavigationKey key) => key <= NavigationKey.Right;
}
