using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The HUD canvas: level caption, coin balance, the replay and skip buttons that slide in from the
/// screen's edges, the gear of the settings screen and, with developer hacks, the level-jump panel.
/// </summary>
public sealed class GameUIController : UICanvasAbstract
{
    public static readonly Vector2 ReplayShown = new(0f, 470f);
    public static readonly Vector2 ReplayHidden = new(200f, 470f);
    public static readonly Vector2 SkipShown = new(0f, 470f);
    public static readonly Vector2 SkipHidden = new(-200f, 470f);
    public const float SLIDE_DURATION = 0.5f;

    // authored
    internal RectTransform? safeAreaPanel;
    internal Button? replayButton;
    internal Button? skipButton;
    internal Text? levelText;
    internal Text? coinsAmountText;
    internal RectTransform? devPanel;

    private Action<bool>? onSkipVideo;
    private SettingValue<int>? balance;
    private SettingValue<int>? completedLevels;
    private Action<int>? onBalance;
    private Action<int>? onCompletedLevels;

    public Button ReplayButtonControl => replayButton!;
    public Button SkipButtonControl => skipButton!;
    public Text LevelText => levelText!;
    public Text CoinsAmountText => coinsAmountText!;
    public RectTransform? DevPanel => devPanel;

    public override void Show() { }

    public override void Hide() { }

    protected override void OnCreate()
    {
        base.OnCreate();
        onSkipVideo = OnSkipVideoFinished;
        if (devPanel != null) devPanel.SceneObject.SetActive(GameSession.Current.Core?.IsDevHacksEnabled == true);

        // the balance and the level caption follow the stored progress, whoever writes it
        var keys = GameSession.Current.Progress;
        balance = Engine.Settings.Observe<int>(keys.Coins);
        completedLevels = Engine.Settings.Observe<int>(keys.CompletedLevels);
        balance.Changed += onBalance ??= SetCoinsAmount;
        completedLevels.Changed += onCompletedLevels ??= SetLevelText;
        SetCoinsAmount(balance.Value);
        SetLevelText(completedLevels.Value);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (balance != null) balance.Changed -= onBalance;
        if (completedLevels != null) completedLevels.Changed -= onCompletedLevels;
    }

    public void SetLevelText(int level) => levelText!.Content = "LEVEL " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The balance in plain digits, no grouping.</summary>
    public void SetCoinsAmount(int coinsAmount) => coinsAmountText!.Content = coinsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetReplayButtonVisibility(bool isShown) => Slide(replayButton!, isShown ? ReplayShown : ReplayHidden);

    public void SetSkipButtonVisibility(bool isShown) => Slide(skipButton!, isShown ? SkipShown : SkipHidden);

    // a new slide runs alongside one still going, as the buttons always have
    private void Slide(Button button, Vector2 to)
    {
        var rect = button.TargetGraphic?.RectTransform ?? button.SceneObject.GetComponent<RectTransform>()!;
        Engine.Tweens.MoveAnchored(rect, to, SLIDE_DURATION).SetEase(EaseType.QuadOut);
    }

    public void ReplayButton()
    {
        if (!UITouchHandler.CanReplay) return;
        GameController.ReplayLevel();
        SetReplayButtonVisibility(false);
        GameAudioController.PlayButtonAudio();
    }

    public void SkipButton()
    {
        GameAudioController.PlayButtonAudio();
        _ = Engine.Advertising.ShowRewardedVideo(onSkipVideo!);
    }

    private static void OnSkipVideoFinished(bool rewarded)
    {
        if (!rewarded) return;
        GameController.TurnsAfterRewardVideo = 0;
        GameController.SkipLevel();
    }

    public void FirstLevelButton()
    {
        if (GameController.WinStage) return;
        GameController.FirstLevelDev();
    }

    public void PreviousLevel()
    {
        if (GameController.WinStage) return;
        GameController.PrevLevelDev();
    }

    public void NextLevelButton()
    {
        if (GameController.WinStage) return;
        LevelPoolHandler.ReturnObstaclesToPool();
        LevelPoolHandler.ReturnMovablesToPool();
        LevelObjectsSpawner.DisableMovables();
        GameController.NextLevel(false);
    }

    public void HideButton() => devPanel?.SceneObject.SetActive(false);
}
