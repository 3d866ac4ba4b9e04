using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Turns the player's touches into game actions: grab and swipe cars, start play, the win panel, props.</summary>
public sealed class UITouchHandler : SceneBehaviour
{
    // the game's touch switch, not the behaviour's own enabled flag (reach that through base.Enabled)
    public static new bool Enabled;
    public static bool CanReplay;
}
