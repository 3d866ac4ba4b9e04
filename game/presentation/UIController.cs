using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The HUD's static front: the level caption and coin balance, the slide of the replay and skip buttons,
/// and the black curtain that fades off at start (and covers work done out of sight).
/// </summary>
public sealed class UIController : SceneBehaviour
{
    public const float CURTAIN_START_FADE = 0.5f;
    public const float CURTAIN_HIDDEN_FADE = 0.3f;

    public static UIController? instance { get => GameSession.Current.UI; set => GameSession.Current.UI = value; }

    // measured once per scene; -1 means not yet
    private static float safeAreaTopOffset { get => GameSession.Current.SafeAreaTopOffset; set => GameSession.Current.SafeAreaTopOffset = value; }

    // authored
    internal Image? blackFadePanel;
    internal Canvas? blackFadeCanvas;
    internal GameUIController? gameUI;

    public static Image BlackFadePanel => Instance.blackFadePanel!;
    public static Canvas BlackFadeCanvas => Instance.blackFadeCanvas!;
    public static GameUIController GameUI => Instance.gameUI!;

    /// <summary>Screen height minus the safe area's height, in pixels, used straight as a canvas offset.</summary>
    public static float SafeAreaTopOffset
    {
        get
        {
            if (safeAreaTopOffset == -1f)
            {
                var screen = Instance.Engine.Screen;
                safeAreaTopOffset = screen.Height - screen.SafeArea.Height;
            }

            return safeAreaTopOffset;
        }
    }

    private static UIController Instance => instance ?? throw new InvalidOperationException("There is no UI controller in the scene.");

    protected override void OnCreate() => instance = this;

    protected override void OnBeforeFirstFrame()
    {
        instance = this;
        BlackFadeOut();
    }

    public static void SetLevel(int level) => GameUI.SetLevelText(level);

    public static void SetReplayButtonVisibility(bool isShown) => GameUI.SetReplayButtonVisibility(isShown);

    public static void SetSkipButtonVisibility(bool isShown) => GameUI.SetSkipButtonVisibility(isShown);

    /// <summary>Runs <paramref name="action"/> behind the black curtain.</summary>
    public static void DoHidden(Action action)
    {
        var self = Instance;
        var canvas = BlackFadeCanvas;
        var panel = BlackFadePanel;
        canvas.Enabled = true;
        self.Engine.Tweens.Fade(panel, 1f, CURTAIN_HIDDEN_FADE).OnComplete(() =>
        {
            action();
            self.Engine.Tweens.Fade(panel, 0f, CURTAIN_HIDDEN_FADE).OnComplete(() => canvas.Enabled = false);
        });
    }

    private void BlackFadeOut()
    {
        var canvas = blackFadeCanvas!;
        var panel = blackFadePanel!;
        canvas.Enabled = true;
        panel.Color = Color.Black;
        Engine.Tweens.Fade(panel, 0f, CURTAIN_START_FADE).OnComplete(() => canvas.Enabled = false);
    }
}
