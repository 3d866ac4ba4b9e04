using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game;

/// <summary>
/// The game's one view stack. The game itself is the bottom view (<see cref="GameView"/>, never popped); the
/// settings screen and any later screen (level select, pause, debug menu) are views pushed above it. The back
/// key (Escape) closes the top screen and, with only the game left, opens the settings.
/// </summary>
public static class GameScreens
{
    public const string GAME_VIEW_NAME = "Game";

    /// <summary>The manager of the scene's screens.</summary>
    public static ScreenManager Manager => GameSession.Current.Screens ?? throw new InvalidOperationException("The game's screens have not been built.");

    /// <summary>The game being played, at the bottom of the stack.</summary>
    public static GenericView GameView => GameSession.Current.GameView ??= new GenericView(GAME_VIEW_NAME);

    /// <summary>Only the game is showing: no screen covers it.</summary>
    public static bool IsGameOnTop => GameSession.Current.Screens is not { } m || m.IsActiveView(GameView);

    /// <summary>Makes <paramref name="screen"/>'s object a view of the stack: it goes under the manager, hidden until opened.</summary>
    public static void Adopt(SceneObject screen)
    {
        screen.Transform.SetParent(Manager.Transform, keepWorld: false);
        screen.SetActive(false);
    }

    /// <summary>
    /// The back key: a car the keys hold is let go without a move; otherwise the top screen closes, and over
    /// the bare game the settings open.
    /// </summary>
    public static void Back()
    {
        if (GameSession.Current.Screens is not { } manager) return;
        if (manager.IsActiveView(GameView) && GameSession.Current.CarKeys?.LetGo() == true) return;
        if (manager.IsActiveView(GameView)) SettingsScreen.Open();
        else manager.PopView();
    }

    /// <summary>A reward break's card covers everything: it takes the keys.</summary>
    public static bool IsBreakShowing => RewardBreakCard() is not null;

    /// <summary>
    /// Where the focus ring finds the controls the keys can reach: a reward break's card, else the screen on
    /// top, else (over the bare game) the win panel while it shows; nothing during play, where the keys
    /// drive the cars.
    /// </summary>
    public static SceneObject? FocusScope()
    {
        if (RewardBreakCard() is { } card) return card;
        if (GameSession.Current.Screens is not { } manager) return null;
        if (manager.CurrentView is UIView view) return view.SceneObject;
        if (!manager.IsActiveView(GameView) || !GameController.WinStage) return null;
        return GameSession.Current.LevelController is null ? null : LevelController.Environment.EnvironmentWinPanel.WinCanvas.SceneObject;
    }

    private static SceneObject? RewardBreakCard()
    {
        var engine = GameSession.Current.Screens?.Engine;
        return engine?.Advertising is RewardBreakAdvertisingService { CurrentBreak: not null, View: RewardBreakCard { Canvas: { } c } } ? c.SceneObject : null;
    }

    /// <summary>
    /// The gamepad's Start toggles the settings: open, they close (with any screen opened over them); closed, they
    /// open over whatever shows, a car the keys hold let go first. A reward break keeps them closed.
    /// </summary>
    public static void Menu()
    {
        if (GameSession.Current.Screens is null) return;
        if (SettingsScreen.IsOpen)
        {
            SettingsScreen.Close();
            return;
        }

        if (IsBreakShowing) return;
        GameSession.Current.CarKeys?.LetGo();
        SettingsScreen.Open();
    }

    /// <summary>
    /// The levels key (L, the pad's Select) toggles the level select: on top, it closes; over the bare game it
    /// opens with the focus ring on the tile of the level played (a car the keys hold let go first). Nothing
    /// over another screen, on the win panel or during a reward break.
    /// </summary>
    public static void Levels()
    {
        if (GameSession.Current.Screens is not { } manager) return;
        if (manager.CurrentView is LevelSelectScreen)
        {
            LevelSelectScreen.Close();
            return;
        }

        if (!IsGameOnTop || IsBreakShowing || GameController.WinStage) return;
        GameSession.Current.CarKeys?.LetGo();
        GameAudioController.PlayButtonAudio();
        LevelSelectScreen.Open(focusCurrent: true);
    }
}
