using System.Globalization;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The options screen, opened by the HUD's gear and by the back key (Escape), which also closes it.
/// Every change is stored at once and takes effect at once; the game waits (time stands still) while
/// it is open.
/// </summary>
public sealed class SettingsScreen : UICanvasAbstract
{
    /// <summary>Steps of the volume slider; the stored volume is the step over this.</summary>
    public const int VOLUME_STEPS = 10;

    public static SettingsScreen? instance { get => GameSession.Current.SettingsScreen; set => GameSession.Current.SettingsScreen = value; }

    // authored
    internal Slider? volumeSlider;
    internal Text? volumeValueText;
    internal ZelvaniToggle? vibrationToggle;
    internal ZelvaniToggle? fullscreenToggle;
    internal ZelvaniToggle? rewardBreaksToggle;
    internal ZelvaniToggle? levelBreaksToggle;
    internal Button? graphicsButton;
    internal Button? frameRateLimitButton;

    private float savedTimeScale = 1f;
    private Action? onBack;
    private readonly string[] volumeCaptions = new string[VOLUME_STEPS + 1];

    public static bool IsOpen { get => GameSession.Current.SettingsOpen; private set => GameSession.Current.SettingsOpen = value; }

    public Slider VolumeSlider => volumeSlider!;
    public Text VolumeValueText => volumeValueText!;
    public ZelvaniToggle VibrationToggle => vibrationToggle!;
    public ZelvaniToggle FullscreenToggle => fullscreenToggle!;
    public ZelvaniToggle RewardBreaksToggle => rewardBreaksToggle!;
    public ZelvaniToggle LevelBreaksToggle => levelBreaksToggle!;

    /// <summary>Shows the "graphics" choice (Auto, High, Medium, Low); a press moves on to the next.</summary>
    public Button GraphicsButton => graphicsButton!;

    /// <summary>Shows the "frame_rate_limit" choice (Display, 60, 120, Unlimited); a press moves on to the next.</summary>
    public Button FrameRateLimitButton => frameRateLimitButton!;

    private SettingsStore Settings => Engine.Settings;

    public override void Show() => Open();

    public override void Hide() => Close();

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        GameAudioController.RegisterDefaults(Settings);
        DisplaySettings.RegisterDefaults(Settings);
        AdvertisingSettings.RegisterDefaults(Settings);
        for (var i = 0; i <= VOLUME_STEPS; i++)
            volumeCaptions[i] = i == 0 ? "Off" : (i * 100 / VOLUME_STEPS).ToString(CultureInfo.InvariantCulture) + "%";

        volumeSlider!.OnValueChanged.AddListener(OnVolume);
        vibrationToggle!.OnValueChange.AddListener(v => Store(GameAudioController.VIBRATION_KEY, v));
        fullscreenToggle!.OnValueChange.AddListener(v => Store(DisplaySettings.FullscreenKey, v));
        rewardBreaksToggle!.OnValueChange.AddListener(v => Store(AdvertisingSettings.RewardedBreaksKey, v));
        levelBreaksToggle!.OnValueChange.AddListener(v => Store(AdvertisingSettings.InterstitialBreaksKey, v));
        graphicsButton!.OnClick.AddListener(() => NextChoice(DisplaySettings.GraphicsKey, DisplaySettings.GraphicsChoices, DisplaySettings.GraphicsIndex(Settings)));
        frameRateLimitButton!.OnClick.AddListener(() => NextChoice(DisplaySettings.FrameRateLimitKey, DisplaySettings.FrameRateLimitChoices, DisplaySettings.FrameRateLimitIndex(Settings)));
        onBack = Toggle;
        Engine.Input.BackKeyPressed += onBack;
        Canvas.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (onBack != null) Engine.Input.BackKeyPressed -= onBack;
        if (IsOpen && ReferenceEquals(instance, this)) Close();
    }

    public static void Toggle()
    {
        if (instance is null) return;
        if (IsOpen) Close();
        else Open();
    }

    public static void Open()
    {
        var self = instance;
        if (self is null || IsOpen) return;

        // a reward break covers the screen and takes every press: the back key must not open the settings
        // hidden underneath it, to show up (with the game stopped) only when the break is over
        if (self.Engine.Advertising is RewardBreakAdvertisingService { CurrentBreak: not null }) return;
        IsOpen = true;
        self.ShowStoredValues();
        self.Canvas.Enabled = true;
        var time = self.Engine.Time;
        self.savedTimeScale = time.TimeScale;
        time.TimeScale = 0f;
    }

    public static void Close()
    {
        var self = instance;
        if (self is null || !IsOpen) return;
        IsOpen = false;
        self.Canvas.Enabled = false;
        self.Engine.Time.TimeScale = self.savedTimeScale;
    }

    private void ShowStoredValues()
    {
        var step = (int)MathF.Round(Math.Clamp(Settings.Get<float>(GameAudioController.VOLUME_KEY), 0f, 1f) * VOLUME_STEPS);
        volumeSlider!.SetValueWithoutNotify(step);
        volumeValueText!.Content = volumeCaptions[step];
        vibrationToggle!.SetValueWithoutNotify(Settings.Get<bool>(GameAudioController.VIBRATION_KEY));
        fullscreenToggle!.SetValueWithoutNotify(Settings.Get<bool>(DisplaySettings.FullscreenKey));
        rewardBreaksToggle!.SetValueWithoutNotify(Settings.Get<bool>(AdvertisingSettings.RewardedBreaksKey));
        levelBreaksToggle!.SetValueWithoutNotify(Settings.Get<bool>(AdvertisingSettings.InterstitialBreaksKey));
        ShowChoices();
    }

    private void ShowChoices()
    {
        Caption(graphicsButton!).Content = DisplaySettings.GraphicsCaptions[DisplaySettings.GraphicsIndex(Settings)];
        Caption(frameRateLimitButton!).Content = DisplaySettings.FrameRateLimitCaptions[DisplaySettings.FrameRateLimitIndex(Settings)];
    }

    private static Text Caption(Button button) => button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    private void NextChoice(string key, IReadOnlyList<string> choices, int current)
    {
        Settings.Set(key, choices[(current + 1) % choices.Count]);
        ShowChoices();
        if (GameAudioController.instance != null) GameAudioController.PlayButtonAudio();
    }

    private void OnVolume(float value)
    {
        var step = Math.Clamp((int)MathF.Round(value), 0, VOLUME_STEPS);
        volumeValueText!.Content = volumeCaptions[step];
        Settings.Set(GameAudioController.VOLUME_KEY, (float)step / VOLUME_STEPS);
    }

    private void Store(string key, bool value)
    {
        Settings.Set(key, value);
        if (GameAudioController.instance != null) GameAudioController.PlayButtonAudio();
    }
}
