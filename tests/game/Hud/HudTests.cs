/*
 * Tests the HUD's behaviour: the curtain, the level and coin captions, the sliding replay and skip
 * buttons, the skip video and the developer panel. Most of the tests use HudScene.Build, which has
 * screens but no level; those that win or change a level use HudScene.Game. Stored settings and
 * static members of GameController and UIController are the inputs, and captions, positions and
 * the play log are the outputs. ScriptedAds stands in for the advertising service, so a test
 * decides whether a video exists and whether it was watched. Slides run over time, so a button has
 * to be given about half a second before it is tapped or measured at rest.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

public sealed class HudTests
{
    /// <summary>
    /// The rectangle of the button's graphic is the one that slides, so positions, sizes and tap
    /// points are all taken from it.
    /// </summary>
    private static RectTransform Rect(Button b) => b.TargetGraphic!.RectTransform;

    /// <summary>An advertising service whose rewarded video is always there and reports what it is told.</summary>
    private sealed class ScriptedAds : IAdvertisingService
    {
        public bool Available = true;
        public bool Rewarded;
        public int Shown;
        public bool IsInitialized => true;
        public IList<Func<bool>> ExtraInterstitialConditions { get; } = new List<Func<bool>>();
        /// <summary>
        /// Subscribers are accepted and dropped. The event is never raised, and IsInitialized is
        /// already true from the start.
        /// </summary>
        public event Action<AdvertisingModule>? ModuleInitialized { add { } remove { } }
        public void RequestRewardedVideo() { }
        public void RequestInterstitial() { }
        public void ShowBanner() { }
        public void ShowInterstitial(Action<bool> onClosed) => onClosed(false);

        public bool ShowRewardedVideo(Action<bool> onFinished)
        {
            // With no video the method returns false and neither counts a showing nor calls back.
            // Otherwise the callback runs before the return, so a test can assert the outcome
            // right after the tap without stepping.
            if (!Available) return false;
            Shown++;
            onFinished(Rewarded);
            return true;
        }
    }

    [Fact]
    public void The_curtain_lifts_at_start_and_the_captions_show_level_and_balance()
    {
        using var s = HudScene.Build();
        s.Engine.Settings.Set(GameController.COINS_COUNT_ID, 37);
        s.Host.Step();
        Assert.True(UIController.BlackFadeCanvas.Enabled);
        // One frame into the fade the curtain is still nearly opaque; 0.6 s later it is fully
        // clear and its canvas is switched off.
        Assert.True(UIController.BlackFadePanel.Alpha > 0.9f);
        Assert.Equal("37", s.Hud.CoinsAmountText.Content);
        s.Host.StepSeconds(0.6f);
        Assert.False(UIController.BlackFadeCanvas.Enabled);
        Assert.Equal(0f, UIController.BlackFadePanel.Alpha);

        // SetLevel takes an index from zero and the caption shows one more: 0 gives LEVEL 1 and 41
        // gives LEVEL 42.
        UIController.SetLevel(0);
        Assert.Equal("LEVEL 1", s.Hud.LevelText.Content);
        UIController.SetLevel(41);
        Assert.Equal("LEVEL 42", s.Hud.LevelText.Content);
        Assert.Equal(0f, UIController.SafeAreaTopOffset);
        Assert.Equal(Vector2.Zero, s.Hud.Panel.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void The_balance_and_the_level_caption_follow_every_change_of_the_stored_progress()
    {
        using var s = HudScene.Build();
        s.Engine.Settings.Set(GameController.COINS_COUNT_ID, 1234567);
        Assert.Equal("1234567", s.Hud.CoinsAmountText.Content);
        GameController.CollectCoins(15);
        Assert.Equal("1234582", s.Hud.CoinsAmountText.Content);

        // a spend is stored at once and counted down on the HUD, its last 25 coins one by one, on real time
        GameController.SpendCoins(82);
        Assert.Equal(1234500, GameController.CoinsCount);
        // The store drops at once from 1234582 to 1234500. The caption jumps most of the way and
        // already shows the first step of the slow part, 24 above the final value.
        Assert.Equal("1234524", s.Hud.CoinsAmountText.Content);
        // With the game clock stopped, only real time can move the caption. After one second 1 to
        // 13 coins must be left, and after 2.5 seconds none.
        s.Engine.Time.TimeScale = 0f;
        s.Host.StepSeconds(1f);
        Assert.InRange(int.Parse(s.Hud.CoinsAmountText.Content, System.Globalization.CultureInfo.InvariantCulture), 1234501, 1234513);
        s.Host.StepSeconds(1.5f);
        Assert.Equal("1234500", s.Hud.CoinsAmountText.Content);
        s.Engine.Time.TimeScale = 1f;

        // outside what the counter holds exactly, the caption is the stored value itself
        GameController.Wallet.Value = -3;
        Assert.Equal("-3", s.Hud.CoinsAmountText.Content);

        // nobody tells the HUD: the caption shows the count of completed levels as it is stored
        GameController.CurrentLevelId = 9;
        Assert.Equal("LEVEL 10", s.Hud.LevelText.Content);
        // Writes the setting directly, past the CurrentLevelId property, and the caption must
        // follow all the same.
        s.Engine.Settings.Set(GameController.CURRENT_LEVEL_ID_KEY, 0);
        Assert.Equal("LEVEL 1", s.Hud.LevelText.Content);
    }

    [Fact]
    public void Things_done_behind_the_curtain_happen_while_it_is_closed()
    {
        using var s = HudScene.Build();
        s.Host.StepSeconds(1f);
        // An alpha is never -1, so if the action does not run at all, the assert below fails.
        var alphaWhenRun = -1f;
        UIController.DoHidden(() => alphaWhenRun = UIController.BlackFadePanel.Alpha);
        Assert.True(UIController.BlackFadeCanvas.Enabled);
        // The first 0.35 s covers the closing, when the action must have run at full opacity; the
        // second covers the opening.
        s.Host.StepSeconds(0.35f);
        Assert.Equal(1f, alphaWhenRun);
        s.Host.StepSeconds(0.35f);
        Assert.False(UIController.BlackFadeCanvas.Enabled);
    }

    /// <summary>
    /// Replay hides at x = 200 and skip at x = -200, mirror images of each other. Showing replay
    /// goes from 200 to 0, so three quarters of the way is 50; hiding it goes from 0 to 200 and
    /// gives 150.
    /// </summary>
    public static TheoryData<bool, bool, float, float> Slides => new()
    {
        // replay, shown, x half-way (QuadOut at 0.5 is 0.75 of the way), x at the end
        { true, true, 50f, 0f },
        { true, false, 150f, 200f },
        { false, true, -50f, 0f },
        { false, false, -150f, -200f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void The_buttons_slide_in_and_out_from_their_edges(bool replay, bool shown, float halfway, float end)
    {
        using var s = HudScene.Build();
        s.Host.Step();
        var button = replay ? s.Hud.ReplayButtonControl : s.Hud.SkipButtonControl;
        var rect = Rect(button);
        Assert.Equal(replay ? new Vector2(200f, 470f) : new Vector2(-200f, 470f), rect.AnchoredPosition);
        // The buttons start hidden, so for the hiding case the rectangle is first put in its shown
        // place; otherwise there would be no movement to measure.
        if (!shown)
        {
            rect.AnchoredPosition = new Vector2(0f, 470f);
        }

        if (replay) UIController.SetReplayButtonVisibility(shown);
        else UIController.SetSkipButtonVisibility(shown);
        s.Host.Step(1);
        s.Host.StepSeconds(0.25f);
        // The tolerance of 8 covers a frame of timing. One frame past the middle, QuadOut is at
        // 0.78 instead of 0.75, which puts replay at about 43.6 rather than 50.
        Assert.InRange(rect.AnchoredPosition.X, halfway - 8f, halfway + 8f);
        s.Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(end, 470f), rect.AnchoredPosition);
        // A hidden button is only moved off the screen; its object stays active.
        Assert.True(button.SceneObject.ActiveSelf);

        // shown, the whole tab is on the screen at its edge; hidden, none of it is
        var onScreen = rect.ScreenRect;
        var screen = new Rect(0, 0, s.Engine.Screen.Width, s.Engine.Screen.Height);
        if (shown) Assert.True(onScreen.X >= -0.5f && onScreen.XMax <= screen.Width + 0.5f);
        else Assert.True(onScreen.XMax <= 0.5f || onScreen.X >= screen.Width - 0.5f);
    }

    [Fact]
    public void Replay_without_leave_to_replay_makes_no_sound_and_leaves_the_button()
    {
        using var s = HudScene.Build();
        s.Host.Step();
        UIController.SetReplayButtonVisibility(true);
        s.Host.StepSeconds(0.6f);
        var before = s.Played.TotalCount;
        // Set after the button has slid in, so the refusal is the only thing tested. The wait
        // after the tap would reveal a late sound or the button sliding away.
        UITouchHandler.CanReplay = false;
        s.Tap(Rect(s.Hud.ReplayButtonControl));
        s.Host.StepSeconds(0.6f);
        Assert.Equal(before, s.Played.TotalCount);
        Assert.Equal(new Vector2(0f, 470f), Rect(s.Hud.ReplayButtonControl).AnchoredPosition);
    }

    /// <summary>
    /// True is a video that was shown but not watched to its reward, false is no video at all. Both
    /// must leave the level, the video count and the button as they were.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_declined_or_missing_skip_video_changes_nothing(bool available)
    {
        using var s = HudScene.Build();
        var ads = new ScriptedAds { Available = available, Rewarded = false };
        s.Engine.Advertising = ads;
        s.Host.Step();
        UIController.SetSkipButtonVisibility(true);
        s.Host.StepSeconds(0.6f);
        // Any value but 0 will do, since a reset to 0 would then be visible.
        GameController.TurnsAfterRewardVideo = 3;
        var clicks = s.Played.CountOf(s.Engine.Audio.Clips.ButtonClick);
        s.Tap(Rect(s.Hud.SkipButtonControl));
        Assert.Equal(available ? 1 : 0, ads.Shown);
        // The click sounds in both cases; only the number of videos shown depends on Available.
        Assert.Equal(clicks + 1, s.Played.CountOf(s.Engine.Audio.Clips.ButtonClick));
        Assert.Equal(3, GameController.TurnsAfterRewardVideo);
        Assert.False(GameController.WinStage);
        Assert.Equal(new Vector2(0f, 470f), Rect(s.Hud.SkipButtonControl).AnchoredPosition);
    }

    [Fact]
    public void A_watched_skip_video_wins_the_level_and_restarts_the_video_count()
    {
        using var s = HudScene.Game(3);
        var ads = new ScriptedAds { Rewarded = true };
        s.Engine.Advertising = ads;
        s.StartPlay();
        GameController.TurnsAfterRewardVideo = 3;
        // The test never shows the skip button itself: the game does so when play starts, and this
        // waits for the slide to end before the tap.
        s.Host.StepSeconds(0.6f);
        s.Tap(Rect(s.Hud.SkipButtonControl));
        Assert.Equal(1, ads.Shown);
        Assert.Equal(0, GameController.TurnsAfterRewardVideo);
        Assert.True(GameController.WinStage);
    }

    [Fact]
    public void The_developer_panel_shows_only_with_developer_hacks_and_its_buttons_wait_out_a_win()
    {
        // The braces end the plain scene before the next is built. Its Dispose quits the engine,
        // which lets the second scene's singletons take over.
        using (var plain = HudScene.Build(devHacks: false))
        {
            plain.Host.Step();
            Assert.False(plain.Hud.DevPanel!.SceneObject.ActiveInHierarchy);
        }

        using var dev = HudScene.Game(4, devHacks: true);
        Assert.True(dev.Host.StepUntil(() => UITouchHandler.Enabled, 10f));
        var panel = dev.Hud.DevPanel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        using var console = new ConsoleCapture();
        // The stage is set by hand, with no real win behind it, to hold the three level buttons
        // back. Both level ids must still be 4 after the taps.
        GameController.WinStage = true;
        foreach (var name in new[] { "FIRST", "PREV", "NEXT" }) dev.Tap(DevButton(panel, name));
        dev.Host.StepSeconds(0.5f);
        Assert.Equal(4, GameController.CurrentLevelId);
        Assert.Equal(4, GameController.ActualLevelId);

        GameController.WinStage = false;
        // The same button now works at once: PREV goes from 4 to 3, and FIRST then goes to 0.
        dev.Tap(DevButton(panel, "PREV"));
        Assert.Equal(3, GameController.ActualLevelId);
        dev.Tap(DevButton(panel, "FIRST"));
        Assert.Equal(0, GameController.ActualLevelId);
        // HIDE comes last because it switches off the panel that holds the other buttons.
        dev.Tap(DevButton(panel, "HIDE"));
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(console.Errors);
    }

    private static RectTransform DevButton(RectTransform panel, string name) =>
        panel.SceneObject.Transform.FindDeep(name)!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Two heights, 720 and 2160, each as a 16:9 landscape window and a 9:16 portrait one. 405 x
    /// 720 is the hardest for text, having the shortest side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(405, 720)]
    [InlineData(3840, 2160)]
    [InlineData(1215, 2160)]
    public void The_hud_is_readable_and_on_screen_at_720_and_2160_pixels(int width, int height)
    {
        using var s = HudScene.Build(width, height);
        s.Host.Step(2);
        UIController.SetReplayButtonVisibility(true);
        UIController.SetSkipButtonVisibility(true);
        s.Host.StepSeconds(0.6f);
        var scale = s.Hud.Canvas.ScaleFactor;
        var screen = new Rect(0, 0, width, height);
        foreach (var text in new[] { s.Hud.LevelText, s.Hud.CoinsAmountText })
        {
            // Font sizes are in canvas units, and the scale factor turns them into pixels. At 405
            // x 720 the scale is 405 / 1080 = 0.375, so a caption needs a size of at least 48 to
            // reach 18 pixels.
            Assert.True(text.FontSize * scale >= 18f, $"{text.SceneObject.Name} is {text.FontSize * scale} px");
            Inside(screen, text.RectTransform.ScreenRect);
        }

        foreach (var b in new[] { s.Hud.ReplayButtonControl, s.Hud.SkipButtonControl })
        {
            var r = Rect(b).ScreenRect;
            Inside(screen, r);
            Assert.True(r.Height >= 40f, $"{b.SceneObject.Name} is {r.Height} px high");
        }

        // the settings screen's card fits too
        SettingsScreen.Open();
        var card = SettingsScreen.instance!.Transform.FindDeep("Card")!.SceneObject.GetComponent<RectTransform>()!;
        Inside(screen, card.ScreenRect);
        SettingsScreen.Close();
    }

    /// <summary>
    /// Tests all four edges and allows half a pixel on each, so rounding in the layout does not
    /// fail a rectangle that sits on the screen's edge.
    /// </summary>
    private static void Inside(Rect screen, Rect r) =>
        Assert.True(r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f, $"{r} is not inside {screen}");
}
