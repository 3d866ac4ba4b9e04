using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game;

/// <summary>
/// The move limit on screen: the HUD's "moves left" pill under the level's (shown only where a limit is on),
/// and the out-of-moves panel, opened over the lot once the moves are used up with cars still standing. Play
/// stays stopped while the panel shows; closing it another way (Escape) opens it again.
/// </summary>
public sealed class MoveLimitController : SceneBehaviour
{
    public static readonly Color Calm = Color.White;
    public static readonly Color Warning = new(1f, 0.45f, 0.35f);

    // authored fields, set by the builder
    internal SceneObject? pill;
    internal Text? caption;
    internal OutOfMovesScreen? panel;

    private int shownLeft = -1;

    public static MoveLimitController? Current => GameSession.Current.MoveLimitUI;

    public Text? Caption => caption;
    public OutOfMovesScreen? Panel => panel;

    /// <summary>Whether the pill stands on the HUD now.</summary>
    public bool IsPillShown => pill?.ActiveSelf == true;

    protected override void OnCreate()
    {
        GameSession.Current.MoveLimitUI = this;
        pill?.SetActive(false);
    }

    protected override void Update()
    {
        var on = MoveLimit.IsOn && LevelController.CurrentLevel != null && !GameController.StartStage;
        if (pill != null && pill.ActiveSelf != on) pill.SetActive(on);
        if (!on) return;

        var left = MoveLimit.MovesLeft;
        if (left != shownLeft && caption != null)
        {
            shownLeft = left;
            caption.Content = MoveLimit.Caption(left);
            caption.Color = left <= 1 ? Warning : Calm;
        }

        if (panel != null && MoveLimit.IsOutOfMoves && GameScreens.IsGameOnTop && !panel.IsActiveOrCovered())
        {
            UITouchHandler.Enabled = false;
            panel.OpenSelf();
        }
    }
}

/// <summary>
/// "Out of moves": take back the last move (free) or play the lot again. Neither costs coins; both let the
/// lot be played on.
/// </summary>
public sealed class OutOfMovesScreen : UIView
{
    public const string Title = "OUT OF MOVES";
    public const string Message = "Take back your last move for free, or start the lot again. No coins are lost.";

    /// <summary>The panel's UNDO: the panel closes and the last move is taken back (the car drives back, or bounces back in).</summary>
    public void UndoLastMove()
    {
        if (!IsActiveView()) return;
        CloseSelf();
        UITouchHandler.Enabled = true;
        if (!MoveUndo.TryUndo()) EngineConsole.LogWarning("[MoveLimit]:: the last move could not be taken back; the lot stays stopped.");
        GameAudioController.PlayButtonAudio();
    }

    /// <summary>The panel's REPLAY: the panel closes and the cars go back where the level began.</summary>
    public void Replay()
    {
        if (!IsActiveView()) return;
        CloseSelf();
        UITouchHandler.Enabled = true;
        GameController.ReplayLevel();
        UIController.SetReplayButtonVisibility(false);
        GameAudioController.PlayButtonAudio();
    }
}
