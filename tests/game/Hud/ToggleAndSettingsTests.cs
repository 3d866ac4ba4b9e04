/*
 * Covers the sprite toggle on its own and then the settings screen in a running HUD scene. The
 * toggle tests record the raised events in a list and compare it with the value and the sprite.
 * The screen tests open the screen, tap or drag its controls, and look at the stored setting, the
 * control and the part of the game that uses the setting, such as audio volume or the reward
 * buttons. They also write settings directly, to prove that controls follow the store as well as
 * the store following the controls. A tab has to be shown before the controls on it are tapped.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

public sealed class ToggleAndSettingsTests
{
    /// <summary>
    /// Builds a toggle on a screen canvas of its own and returns it with its image and the list
    /// that gathers its events. The listener is added after the component is made, so the list
    /// holds only what happens from then on.
    /// </summary>
    private static (ZelvaniToggle Toggle, Image Image, List<bool> Events) MakeToggle(HudScene s, bool clickOnly, bool interactable = true)
    {
        var canvas = Canvas.CreateScreen(s.Engine, "Toggle Test", new Vector2(1080f, 1920f), 0f, 70);
        var image = UIFactory.CreateImage(canvas.RectTransform, "Toggle", new Vector2(300f, 150f), Color.White);
        var events = new List<bool>();
        var toggle = image.SceneObject.AddComponent<ZelvaniToggle>(t =>
        {
            t.trueSprite = HudSprites.SwitchOn;
            t.falseSprite = HudSprites.SwitchOff;
            t.clickOnly = clickOnly;
            t.interactable = interactable;
        });
        toggle.OnValueChange.AddListener(events.Add);
        return (toggle, image, events);
    }

    [Fact]
    public void Setting_the_value_raises_the_event_even_for_the_same_value_unless_only_clicks_count()
    {
        using var s = HudScene.Build();
        var (toggle, image, events) = MakeToggle(s, clickOnly: false);
        // The toggle starts on, so the assignment of true below repeats the current value and must
        // still add an event.
        Assert.Same(HudSprites.SwitchOn, image.Sprite);
        toggle.Value = true;
        toggle.Value = false;
        Assert.Equal(new[] { true, false }, events);
        Assert.Same(HudSprites.SwitchOff, image.Sprite);
        // With the sprite cleared, a repeated false has to draw the off sprite again as well as
        // raise its event.
        image.Sprite = null;
        toggle.Value = false;
        Assert.Equal(new[] { true, false, false }, events);
        Assert.Same(HudSprites.SwitchOff, image.Sprite);

        s.Host.StepSeconds(0.6f);
        s.Tap(image.RectTransform);
        Assert.True(toggle.Value);
        Assert.Equal(new[] { true, false, false, true }, events);
    }

    [Fact]
    public void A_click_only_toggle_reports_clicks_once_and_a_locked_one_ignores_them()
    {
        using var s = HudScene.Build();
        var (toggle, image, events) = MakeToggle(s, clickOnly: true);
        // Setting the value from code changes it without an event; the tap then turns false into
        // true and gives the single entry in the list.
        toggle.Value = false;
        Assert.Empty(events);
        s.Host.StepSeconds(0.6f);
        s.Tap(image.RectTransform);
        Assert.True(toggle.Value);
        Assert.Equal(new[] { true }, events);

        // The value is true at this point, so a tap that got through would show as false, a second
        // event and the off sprite.
        toggle.Interactable = false;
        s.Tap(image.RectTransform);
        Assert.True(toggle.Value);
        Assert.Single(events);
        Assert.Same(HudSprites.SwitchOn, image.Sprite);
    }

    [Fact]
    public void The_gear_and_the_back_key_open_the_settings_and_the_game_waits_while_they_are_open()
    {
        using var s = HudScene.Build();
        s.Host.StepSeconds(0.6f);
        var gear = s.Hud.Panel.SceneObject.Transform.FindDeep("Settings")!.SceneObject.GetComponent<RectTransform>()!;
        s.Tap(gear);
        var screen = SettingsScreen.instance!;
        Assert.True(SettingsScreen.IsOpen);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.False(GameScreens.IsGameOnTop);
        Assert.Equal(0f, s.Engine.Time.TimeScale);
        // With the time scale at 0 the game clock must read the same after a second of stepping.
        var gameTime = s.Engine.Time.Time;
        s.Host.StepSeconds(1f);
        Assert.Equal(gameTime, s.Engine.Time.Time);

        // it has faded in on real time while the game stood still
        Assert.Equal(1f, screen.CanvasGroup.Alpha);
        Assert.Equal(Quorvane.UI.UIView.AnimState.Open, screen.State);

        s.Host.PressBack();
        s.Host.Step();
        // The screen counts as closed, and time runs again, one step after the back key, but its
        // object stays active for the fade-out and is checked only 0.3 s later.
        Assert.False(SettingsScreen.IsOpen);
        Assert.True(GameScreens.IsGameOnTop);
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        s.Host.StepSeconds(0.3f);
        Assert.False(screen.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, screen.CanvasGroup.Alpha);
        // With the screen closed the same key opens it, so back works as a switch between the two
        // states.
        s.Host.PressBack();
        s.Host.Step();
        Assert.True(SettingsScreen.IsOpen);

        // the dimmed backdrop keeps presses off the lot while the screen is open
        var touches = 0;
        // The probe sits on the touch area behind the screen and counts what gets there. The same
        // point is tapped before and after closing: 0 and then 1 shows that it was the open screen
        // that held the first press back. No wait for the fade-out comes between, so presses must
        // pass as soon as Close is called.
        var probe = HudBuilder.TouchArea.SceneObject.AddComponent<PressProbe>(p => p.Pressed = () => touches++);
        s.Host.Tap(20f, 20f);
        Assert.Equal(0, touches);
        SettingsScreen.Close();
        s.Host.Tap(20f, 20f);
        Assert.Equal(1, touches);
        Assert.NotNull(probe);
    }

    [Fact]
    public void Every_change_is_stored_and_applied_at_once()
    {
        using var s = HudScene.Build();
        s.Host.StepSeconds(0.6f);
        SettingsScreen.Open();
        var screen = SettingsScreen.instance!;
        Assert.Equal(SettingsScreen.Tab.Game, screen.CurrentTab);
        screen.ShowTab(SettingsScreen.Tab.Sound);
        Assert.Equal("100%", screen.VolumeValueText.Content);

        // drag the slider to its left end: sound off
        var slider = screen.VolumeSlider.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The drag begins 5 inside the right end, so the press lands on the slider, and finishes
        // 40 beyond the left end, so the value has to stop at 0.
        s.Host.Swipe(new Vector2(slider.XMax - 5f, slider.Center.Y), new Vector2(slider.X - 40f, slider.Center.Y), 6);
        Assert.Equal(0f, s.Engine.Settings.Get<float>(GameAudioController.VOLUME_KEY));
        Assert.False(GameAudioController.SoundEnabled);
        Assert.Equal(0f, s.Engine.Audio.MasterVolume);
        Assert.Equal("Off", screen.VolumeValueText.Content);

        // Letting go at 70 % of the width must store 0.7. The start is again 5 inside the end, to
        // catch the slider.
        s.Host.Swipe(new Vector2(slider.X + 5f, slider.Center.Y), new Vector2(slider.X + slider.Width * 0.7f, slider.Center.Y), 6);
        Assert.Equal(0.7f, s.Engine.Settings.Get<float>(GameAudioController.VOLUME_KEY), 3);
        Assert.Equal(0.7f, s.Engine.Audio.MasterVolume, 3);
        Assert.Equal("70%", screen.VolumeValueText.Content);

        // Each row names the tab that holds the toggle, the toggle, its setting and the value
        // expected before anything is stored. The loop taps each toggle once, so every setting
        // ends as the opposite of its default: vibration, for example, goes from true to false.
        var cases = new (SettingsScreen.Tab Tab, ZelvaniToggle Toggle, string Key, bool Default)[]
        {
            (SettingsScreen.Tab.Sound, screen.VibrationToggle, GameAudioController.VIBRATION_KEY, true),
            (SettingsScreen.Tab.Display, screen.FullscreenToggle, DisplaySettings.FullscreenKey, false),
            (SettingsScreen.Tab.Game, screen.RewardBreaksToggle, AdvertisingSettings.RewardedBreaksKey, true),
            (SettingsScreen.Tab.Game, screen.LevelBreaksToggle, AdvertisingSettings.InterstitialBreaksKey, false),
        };
        foreach (var (tab, toggle, key, initial) in cases)
        {
            screen.ShowTab(tab);
            Assert.Equal(initial, toggle.Value);
            s.Tap(toggle.SceneObject.GetComponent<RectTransform>()!);
            Assert.Equal(!initial, s.Engine.Settings.Get<bool>(key));
            Assert.Equal(!initial, toggle.Value);
        }

        Assert.False(GameAudioController.VibrationEnabled);
        SettingsScreen.Close();

        // a value changed elsewhere shows when the screen opens again
        s.Engine.Settings.Set(GameAudioController.VIBRATION_KEY, true);
        SettingsScreen.Open();
        Assert.True(screen.VibrationToggle.Value);
        Assert.Equal("70%", screen.VolumeValueText.Content);

        // the window switched by its own key (F11) while the screen is open: the switch follows at once
        var full = screen.FullscreenToggle.Value;
        s.Engine.Settings.Set(DisplaySettings.FullscreenKey, !full);
        Assert.Equal(!full, screen.FullscreenToggle.Value);
        s.Engine.Settings.Set(DisplaySettings.FullscreenKey, full);
        Assert.Equal(full, screen.FullscreenToggle.Value);
    }

    /// <summary>
    /// c0 to c3 are the captions from first to last and v0 to v3 the strings stored for them, so
    /// captions[i] and values[i] belong to the same toggle.
    /// </summary>
    [Theory]
    [InlineData(DisplaySettings.GraphicsKey, "Auto", "High", "Medium", "Low", "auto", "high", "medium", "low")]
    [InlineData(DisplaySettings.FrameRateLimitKey, "Display", "60", "120", "Unlimited", "display", "60", "120", "unlimited")]
    public void A_choice_row_lights_exactly_the_stored_choice_and_a_tap_on_another_stores_it(string key, string c0, string c1, string c2, string c3, string v0, string v1, string v2, string v3)
    {
        using var s = HudScene.Build();
        s.Host.StepSeconds(0.6f);
        SettingsScreen.Open();
        var screen = SettingsScreen.instance!;
        screen.ShowTab(SettingsScreen.Tab.Display);
        s.Host.Step();
        var toggles = key == DisplaySettings.GraphicsKey ? screen.GraphicsChoices : screen.FrameRateLimitChoices;
        string[] captions = [c0, c1, c2, c3];
        string[] values = [v0, v1, v2, v3];
        for (var i = 0; i < 4; i++) Assert.Equal(captions[i], toggles[i].SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content);
        // Nothing has been stored yet, so the first choice is lit as the default.
        Assert.Equal([true, false, false, false], Lit(toggles));
        // The second 3 taps a choice that is already lit, which must leave it lit and stored. The
        // first choice comes last, because a tap on it tells something only once another one has
        // been lit.
        foreach (var i in new[] { 2, 1, 3, 3, 0 })
        {
            s.Tap(toggles[i].SceneObject.GetComponent<RectTransform>()!);
            Assert.Equal(values[i], s.Engine.Settings.Get<string>(key));
            // For i = 2 this expects false, false, true, false. Comparing the whole row catches a
            // second light as well as an absent one.
            Assert.Equal(Enumerable.Range(0, 4).Select(j => j == i).ToArray(), Lit(toggles));
        }

        // a stored value this version does not know reads, and shows, as the default
        SettingsScreen.Close();
        s.Engine.Settings.Set(key, "ultra");
        SettingsScreen.Open();
        Assert.Equal([true, false, false, false], Lit(toggles));
        screen.ShowTab(SettingsScreen.Tab.Display);
        // A tap must still replace the unknown value with a known one.
        s.Tap(toggles[1].SceneObject.GetComponent<RectTransform>()!);
        Assert.Equal(v1, s.Engine.Settings.Get<string>(key));
    }

    /// <summary>
    /// Reads the row's states in order, so that one comparison covers all its toggles.
    /// </summary>
    private static bool[] Lit(IReadOnlyList<Quorvane.UI.Utils.RadioToggle> toggles) => toggles.Select(t => t.IsOn).ToArray();

    [Fact]
    public void With_reward_breaks_off_the_buttons_that_show_one_are_greyed_until_they_are_on_again()
    {
        using var s = HudScene.Build();
        s.Host.StepSeconds(0.6f);
        var skip = s.Hud.SkipButtonControl;
        // Both buttons lead to a reward break and must change state together when the setting
        // does.
        var buttons = new[] { skip, s.WinPanel.GetX3Button };
        Assert.All(buttons, b => Assert.Equal(SelectionState.Normal, b.State));

        SettingsScreen.Open();
        s.Tap(SettingsScreen.instance!.RewardBreaksToggle.SceneObject.GetComponent<RectTransform>()!);
        SettingsScreen.Close();
        Assert.All(buttons, b => Assert.Equal(SelectionState.Disabled, b.State));

        // a press on the greyed skip starts nothing
        var ads = Assert.IsType<RewardBreakAdvertisingService>(s.Engine.Advertising);
        var events = s.Engine.UI.EventSystem!;
        // The video is requested once, before both presses. The same submit starts a break after
        // the setting is back on, so the null in between comes from the greyed button and not from
        // an absent video.
        ads.RequestRewardedVideo();
        s.Host.Step(2);
        events.Submit(skip.SceneObject);
        s.Host.Step(2);
        Assert.Null(ads.CurrentBreak);

        // switched on elsewhere (a stored preference read back, say), the buttons come back at once
        s.Engine.Settings.Set(AdvertisingSettings.RewardedBreaksKey, true);
        Assert.All(buttons, b => Assert.Equal(SelectionState.Normal, b.State));
        events.Submit(skip.SceneObject);
        s.Host.Step(2);
        Assert.NotNull(ads.CurrentBreak);
    }
}
