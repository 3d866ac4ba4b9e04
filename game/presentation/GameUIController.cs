using System.Globalization;
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game;

/// <summary>
/// The HUD canvas: level caption, coin balance, the replay and skip buttons that slide in from the
/// screen's edges, the gear of the settings screen and, with developer hacks, the level-jump panel.
/// The balance is a tally that follows the stored wallet: a won level's coins fly from the win panel
/// to the HUD's coin and count up one by one as they arrive, a spend counts down, anything else shows at
/// once. The stored balance is never held back: the tally only shows it.
/// </summary>
public sealed class GameUIController : UICanvasAbstract
{
    public static readonly Vector2 ReplayShown = new(0f, 470f);
    public static readonly Vector2 ReplayHidden = new(200f, 470f);
    public static readonly Vector2 SkipShown = new(0f, 470f);
    public static readonly Vector2 SkipHidden = new(-200f, 470f);

    // the undo tab rides below replay, the hint's below skip, clear of the lot
    public static readonly Vector2 UndoShown = new(0f, 280f);
    public static readonly Vector2 UndoHidden = new(200f, 280f);
    public static readonly Vector2 HintShown = new(0f, 280f);
    public static readonly Vector2 HintHidden = new(-200f, 280f);

    /// <summary>The size of each tab at the screen's sides; it stands on its shown position's height.</summary>
    public static readonly Vector2 EdgeTabSize = new(200f, 170f);

    // a button that cannot act now is drawn at this opacity, its icon with it
    private const float GreyedAlpha = 0.45f;
    public const float SLIDE_DURATION = 0.5f;

    /// <summary>Coins drawn in one flight at most; a larger win adds the rest at once.</summary>
    public const int MAX_FLIGHT_COINS = 100;

    /// <summary>Coins of a spend counted down one by one at most; the rest go at once.</summary>
    public const int MAX_COUNTDOWN = 25;

    // a float counts whole coins exactly up to here; beyond it (or below 0) the caption is written from the stored value
    private const int EXACT_LIMIT = 1 << 24;

    // authored
    internal RectTransform? safeAreaPanel;
    internal Button? replayButton;
    internal Button? skipButton;
    internal Button? undoButton;
    internal Button? hintButton;
    internal Button? levelsButton;
    internal Button? garageButton;
    internal Text? levelText;
    private float authoredLevelFontSize;

    // room kept free at each end of the level caption, inside its pill's rounded ends
    private const float LEVEL_CAPTION_PADDING = 40f;
    internal Text? coinsAmountText;
    internal RectTransform? devPanel;
    internal TallyCounter? coinsTally;
    internal TallyParticleHelper? coinFlight;

    private Action<bool>? onSkipVideo;
    private SettingValue<int>? balance;
    private SettingValue<int>? completedLevels;
    private Action<int>? onBalance;
    private Action? onFirstCoinHome;
    private Action<int>? onCompletedLevels;

    public Button ReplayButtonControl => replayButton!;
    public Button SkipButtonControl => skipButton!;
    public Button? UndoButtonControl => undoButton;
    public Button? HintButtonControl => hintButton;
    public Button? LevelsButtonControl => levelsButton;

    /// <summary>The HUD's garage button (under the coins).</summary>
    public Button? GarageButtonControl => garageButton;
    public Text LevelText => levelText!;
    public Text CoinsAmountText => coinsAmountText!;
    public TallyCounter CoinsTally => coinsTally!;

    /// <summary>The flight of won coins to the HUD's coin (its particles are in HUD canvas units).</summary>
    public TallyParticleHelper CoinFlight => coinFlight!;
    public RectTransform? DevPanel => devPanel;

    public override void Show() { }

    public override void Hide() { }

    protected override void OnCreate()
    {
        base.OnCreate();
        onSkipVideo = OnSkipVideoFinished;
        if (devPanel != null) devPanel.SceneObject.SetActive(GameSession.Current.Core?.IsDevHacksEnabled == true);

        onFirstCoinHome = static () => GameAudioController.PlayFinalCoinCollect(1.25f);
        FollowProgress();
    }

    /// <summary>
    /// The balance and the level caption follow the stored progress of the pack played, whoever writes it;
    /// called again when the game switches packs.
    /// </summary>
    public void FollowProgress()
    {
        Unfollow();
        var keys = GameSession.Current.Progress;
        balance = Engine.Settings.Observe<int>(keys.Coins);
        completedLevels = Engine.Settings.Observe<int>(keys.CompletedLevels);
        balance.Changed += onBalance ??= OnBalance;
        completedLevels.Changed += onCompletedLevels ??= SetLevelText;
        SetCoinsAmount(balance.Value);
        SetLevelText(completedLevels.Value);
    }

    private void Unfollow()
    {
        if (balance != null) balance.Changed -= onBalance;
        if (completedLevels != null) completedLevels.Changed -= onCompletedLevels;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Unfollow();
    }

    /// <summary>The caption of the level pill: "LEVEL 12", or "EXPERT 3" in the Expert pack (its keys are in use).</summary>
    public static string LevelCaption(int level) =>
        (GameSession.Current.Progress == ProgressKeys.Expert ? "EXPERT " : "LEVEL ") + (level + 1).ToString(CultureInfo.InvariantCulture);

    public void SetLevelText(int level)
    {
        var text = levelText!;
        text.Content = LevelCaption(level);

        // a long number takes a smaller size rather than running past the pill's ends
        if (authoredLevelFontSize == 0f) authoredLevelFontSize = text.FontSize;
        text.FontSize = authoredLevelFontSize;
        var room = text.RectTransform.Rect.Width - LEVEL_CAPTION_PADDING;
        var need = text.PreferredWidth;
        if (need > room && room > 0f) text.FontSize = MathF.Floor(authoredLevelFontSize * room / need);
    }

    /// <summary>Shows a balance at once, in plain digits with no grouping, stopping any count.</summary>
    public void SetCoinsAmount(int coinsAmount)
    {
        var tally = coinsTally!;
        tally.SetTally(coinsAmount);
        coinsAmountText!.Content = coinsAmount.ToString(CultureInfo.InvariantCulture);
    }

    private void OnBalance(int value)
    {
        var tally = coinsTally!;
        var shown = tally.TargetValue;
        if (value < 0 || value > EXACT_LIMIT || shown < 0f || shown > EXACT_LIMIT)
        {
            SetCoinsAmount(value);
            return;
        }

        var change = value - (int)shown;
        if (change > 0 && GameController.WinStage) FlyCoins(change);
        else if (change > 0) tally.AddWithoutAnimation(change);
        else if (change < 0) Deduct(-change);
    }

    /// <summary>A won level's coins fly from the win panel's coin (the lot's middle without one) and count as they land.</summary>
    private void FlyCoins(int amount)
    {
        var flight = coinFlight!;
        var count = Math.Min(amount, MAX_FLIGHT_COINS);
        if (amount > count) coinsTally!.AddWithoutAnimation(amount - count);
        flight.EmitParticlesFromPosition(count, FlightOrigin());
        flight.AttractParticles(null, onFirstCoinHome, addToTally: true);
    }

    private void Deduct(int amount)
    {
        var tally = coinsTally!;
        var counted = Math.Min(amount, MAX_COUNTDOWN);
        if (amount > counted) tally.DeductTallyWithoutAnimation(amount - counted);
        tally.DeductTally(counted);
    }

    /// <summary>Where the flight starts, in HUD canvas units.</summary>
    private Vector3 FlightOrigin()
    {
        var screen = Engine.Screen;
        var at = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        var camera = CameraController.MainCamera;
        var panel = GameSession.Current.LevelController?.environment?.GetComponent<EnvironmentWinPanel>();
        if (camera != null && panel != null && panel.CoinImage.IsActiveAndEnabled)
        {
            var p = camera.WorldToScreenPoint(panel.CoinGatherPoint);
            if (p.Z > 0f) at = new Vector2(p.X, p.Y);
        }

        return new Vector3(at / Canvas.ScaleFactor, 0f);
    }

    public void SetReplayButtonVisibility(bool isShown)
    {
        Slide(replayButton!, isShown ? ReplayShown : ReplayHidden);
        if (undoButton != null) Slide(undoButton, isShown ? UndoShown : UndoHidden);
    }

    public void SetSkipButtonVisibility(bool isShown)
    {
        Slide(skipButton!, isShown ? SkipShown : SkipHidden);
        if (hintButton != null) Slide(hintButton, isShown ? HintShown : HintHidden);
    }

    // undo and hint grey out whenever they cannot act (a car driving, the win, the tutorial, too few coins)
    protected override void Update()
    {
        Grey(undoButton, MoveUndo.CanUndo);
        Grey(hintButton, HintController.CanHint);
    }

    private static void Grey(Button? button, bool active)
    {
        if (button is null || button.Interactable == active) return;
        button.Interactable = active;
        var icon = button.TargetGraphic?.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (icon != null) icon.Alpha = active ? 1f : GreyedAlpha;
    }

    /// <summary>The HUD's level button: the level select opens over the game.</summary>
    public void LevelsButton()
    {
        if (GameController.WinStage || !GameScreens.IsGameOnTop) return;
        GameAudioController.PlayButtonAudio();
        LevelSelectScreen.Open();
    }

    // a new slide runs alongside one still going, as the buttons always have
    private void Slide(Button button, Vector2 to)
    {
        var rect = button.TargetGraphic?.RectTransform ?? button.SceneObject.GetComponent<RectTransform>()!;
        Engine.Tweens.MoveAnchored(rect, to, SLIDE_DURATION).SetEase(EaseType.QuadOut);
    }

    public void ReplayButton()
    {
        if (!UITouchHandler.CanReplay || MoveUndo.IsUndoing) return;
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
