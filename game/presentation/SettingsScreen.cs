using System.Globalization;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;

namespace ExitLane.Game;

/// <summary>
/// The options screen: a view of the game's screens (<see cref="GameScreens"/>), opened by the HUD's gear and by
/// the back key (Escape), which also closes it. Its tabs are Game, Display and Sound; it fades in and out.
/// Every change is stored at once and takes effect at once; the game waits (time stands still) while it is open.
/// </summary>
public sealed class SettingsScreen : UIScreen
{
    /// <summary>Steps of the volume slider; the stored volume is the step over this.</summary>
    public const int VOLUME_STEPS = 10;

    public static SettingsScreen? instance { get => GameSession.Current.SettingsScreen; set => GameSession.Current.SettingsScreen = value; }

    public enum Tab
    {
        Game = 0,
        Display = 1,
        Sound = 2,
        Access = 3,
    }

    // authored
    internal Canvas? mainCanvas;
    internal CanvasScaler? mainCanvasScaler;
    internal CanvasGroup? canvasGroup;
    internal CanvasGroupFader? fader;
    internal TabController? tabs;
    internal TabItem[] tabItems = Array.Empty<TabItem>();
    internal Slider? volumeSlider;
    internal Text? volumeValueText;
    internal ZelvaniToggle? vibrationToggle;
    internal ZelvaniToggle? fullscreenToggle;
    internal ZelvaniToggle? rewardBreaksToggle;
    internal ZelvaniToggle? levelBreaksToggle;
    internal RadioToggle[] graphicsChoices = Array.Empty<RadioToggle>();
    internal RadioToggle[] frameRateLimitChoices = Array.Empty<RadioToggle>();
    internal ZelvaniToggle? colourBlindToggle;
    internal ZelvaniToggle? reducedMotionToggle;
    internal RadioToggle[] interfaceSizeChoices = Array.Empty<RadioToggle>();

    private readonly List<(RadioToggle[] Toggles, string Key, IReadOnlyList<string> Choices)> choices = new();
    private float savedTimeScale = 1f;
    private float authoredMatch = float.NaN;
    private Action? onResized;
    private SettingValue<bool>? fullscreen;
    private Action<bool>? onFullscreen;
    private readonly string[] volumeCaptions = new string[VOLUME_STEPS + 1];

    /// <summary>The screen is on the view stack (from the moment it is opened until it is closed, its fades aside).</summary>
    public static bool IsOpen { get => GameSession.Current.SettingsOpen; private set => GameSession.Current.SettingsOpen = value; }

    public Canvas Canvas => mainCanvas!;
    public CanvasGroup CanvasGroup => canvasGroup!;
    public TabController Tabs => tabs!;
    public Slider VolumeSlider => volumeSlider!;
    public Text VolumeValueText => volumeValueText!;
    public ZelvaniToggle VibrationToggle => vibrationToggle!;
    public ZelvaniToggle FullscreenToggle => fullscreenToggle!;
    public ZelvaniToggle RewardBreaksToggle => rewardBreaksToggle!;
    public ZelvaniToggle LevelBreaksToggle => levelBreaksToggle!;
    public ZelvaniToggle ColourBlindToggle => colourBlindToggle!;
    public ZelvaniToggle ReducedMotionToggle => reducedMotionToggle!;

    /// <summary>The "interface_size" choices (100 %, 125 %, 150 %), exactly one lit.</summary>
    public IReadOnlyList<RadioToggle> InterfaceSizeChoices => interfaceSizeChoices;

    /// <summary>The tab whose page shows.</summary>
    public Tab CurrentTab => (Tab)Math.Max(0, Array.IndexOf(tabItems, tabs!.ActiveTab));

    /// <summary>The "graphics" choices (Auto, High, Medium, Low), exactly one lit.</summary>
    public IReadOnlyList<RadioToggle> GraphicsChoices => graphicsChoices;

    /// <summary>The "frame_rate_limit" choices (Display, 60, 120, Unlimited), exactly one lit.</summary>
    public IReadOnlyList<RadioToggle> FrameRateLimitChoices => frameRateLimitChoices;

    private SettingsStore Settings => Engine.Settings;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        GameAudioController.RegisterDefaults(Settings);
        DisplaySettings.RegisterDefaults(Settings);
        AdvertisingSettings.RegisterDefaults(Settings);
        AccessibilityOptions.RegisterDefaults(Settings);
        for (var i = 0; i <= VOLUME_STEPS; i++)
            volumeCaptions[i] = i == 0 ? "Off" : (i * 100 / VOLUME_STEPS).ToString(CultureInfo.InvariantCulture) + "%";

        volumeSlider!.OnValueChanged.AddListener(OnVolume);
        vibrationToggle!.OnValueChange.AddListener(v => Store(GameAudioController.VIBRATION_KEY, v));
        fullscreenToggle!.OnValueChange.AddListener(v => Store(DisplaySettings.FullscreenKey, v));
        rewardBreaksToggle!.OnValueChange.AddListener(v => Store(AdvertisingSettings.RewardedBreaksKey, v));
        levelBreaksToggle!.OnValueChange.AddListener(v => Store(AdvertisingSettings.InterstitialBreaksKey, v));
        BindChoice(graphicsChoices, DisplaySettings.GraphicsKey, DisplaySettings.GraphicsChoices);
        BindChoice(frameRateLimitChoices, DisplaySettings.FrameRateLimitKey, DisplaySettings.FrameRateLimitChoices);
        colourBlindToggle?.OnValueChange.AddListener(v => Store(AccessibilityOptions.COLOUR_BLIND_KEY, v));
        reducedMotionToggle?.OnValueChange.AddListener(v => Store(AccessibilityOptions.REDUCED_MOTION_KEY, v));
        BindChoice(interfaceSizeChoices, AccessibilityOptions.INTERFACE_SIZE_KEY, AccessibilityOptions.InterfaceSizeChoices);

        ShowAndHideByFades(canvasGroup!, fader!);

        UICanvasAbstract.FitToScreen(mainCanvasScaler!, ref authoredMatch);
        onResized = () => UICanvasAbstract.FitToScreen(mainCanvasScaler!, ref authoredMatch);
        Engine.Screen.Resized += onResized;

        // F11 and Alt+Enter switch the window while the screen may be open: its switch follows the window
        fullscreen = Settings.Observe<bool>(DisplaySettings.FullscreenKey);
        fullscreen.Changed += onFullscreen ??= fullscreenToggle.SetValueWithoutNotify;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (onResized != null) Engine.Screen.Resized -= onResized;
        if (fullscreen != null) fullscreen.Changed -= onFullscreen;
        if (IsOpen && ReferenceEquals(instance, this)) Close();
    }

    /// <summary>
    /// A choice of several, one <see cref="RadioToggle"/> per choice: the stored value of <paramref name="key"/>
    /// lights its toggle when the screen opens, and lighting a toggle stores its choice.
    /// </summary>
    internal void BindChoice(RadioToggle[] toggles, string key, IReadOnlyList<string> values)
    {
        choices.Add((toggles, key, values));
        for (var i = 0; i < toggles.Length; i++)
        {
            var value = values[i];
            toggles[i].OnValueChanged.AddListener(on =>
            {
                if (!on || Settings.Get<string>(key) == value) return;
                Store(key, value);
            });
        }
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
        self.OpenSelf();
    }

    /// <summary>Closes the screen, and any screen opened over it.</summary>
    public static void Close()
    {
        var self = instance;
        if (self is null || !IsOpen) return;
        var manager = self.ScreenManager;
        while (manager != null && IsOpen && manager.IsActiveOrCovered(self) && manager.ViewCount > 1) manager.PopView();

        // not on a stack (its manager gone with the scene): just stop waiting
        if (IsOpen) self.Exit();
    }

    /// <summary>Shows a tab's page, as a click on the tab does.</summary>
    public void ShowTab(Tab tab) => tabs!.SetTab(tabItems[(int)tab], overrideSettings: true);

    public override void Enter()
    {
        IsOpen = true;
        base.Enter();
        ShowStoredValues();
        var time = Engine.Time;
        savedTimeScale = time.TimeScale;
        time.TimeScale = 0f;
    }

    public override void Exit()
    {
        if (IsOpen)
        {
            IsOpen = false;
            Engine.Time.TimeScale = savedTimeScale;
        }

        base.Exit();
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
        colourBlindToggle?.SetValueWithoutNotify(Settings.Get<bool>(AccessibilityOptions.COLOUR_BLIND_KEY));
        reducedMotionToggle?.SetValueWithoutNotify(Settings.Get<bool>(AccessibilityOptions.REDUCED_MOTION_KEY));
        for (var c = 0; c < choices.Count; c++)
        {
            var (toggles, key, values) = choices[c];
            var stored = Settings.Get<string>(key);
            var lit = Math.Max(0, IndexOf(values, stored));
            for (var i = 0; i < toggles.Length; i++) toggles[i].SetIsOnWithoutNotify(i == lit);
        }
    }

    private static int IndexOf(IReadOnlyList<string> values, string value)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (string.Equals(values[i], value, StringComparison.Ordinal)) return i;
        }

        return -1;
    }

    private void OnVolume(float value)
    {
        var step = Math.Clamp((int)MathF.Round(value), 0, VOLUME_STEPS);
        volumeValueText!.Content = volumeCaptions[step];
        Settings.Set(GameAudioController.VOLUME_KEY, (float)step / VOLUME_STEPS);
    }

    private void Store<T>(string key, T value)
    {
        Settings.Set(key, value);
        if (GameAudioController.instance != null) GameAudioController.PlayButtonAudio();
    }
}
