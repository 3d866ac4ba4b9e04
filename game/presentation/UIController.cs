using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The HUD: level caption, coin balance, replay and skip buttons, the black curtain.</summary>
public sealed class UIController : SceneBehaviour
{
    public static UIController? instance;

    public static void SetLevel(int level) => throw new NotImplementedException();
    public static void SetReplayButtonVisibility(bool isShown) => throw new NotImplementedException();
    public static void SetSkipButtonVisibility(bool isShown) => throw new NotImplementedException();
    public static void DoHidden(Action action) => throw new NotImplementedException();
}
