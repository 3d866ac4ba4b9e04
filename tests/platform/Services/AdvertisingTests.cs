/*
 * Drives the advertising services of a headless engine frame by frame and checks how often, when
 * and with what value their callbacks run. A test takes its service from the engine, mostly
 * through Breaks, and lets Record add each answer to the shared results list. Order matters: a
 * request must be followed by a host step before a show can succeed, and a shown break then runs
 * on stepped time. xUnit builds a new instance for each test, so host, folder and results start
 * afresh.
 */
namespace ExitLane.Platform.Tests.Services;

/// <summary>Every path of the advertising services, counting callbacks: the game relies on exactly once (or never, where promised).</summary>
public sealed class AdvertisingTests : IDisposable
{
    private readonly Helper.TempFolder folder = Helper.NewTempFolder();
    private readonly HeadlessHost host;
    private readonly List<bool> results = new();

    public AdvertisingTests()
    {
        host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path, Seed = 1 });
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Writes the settings before it reads the service from the engine. With a length of three
    /// seconds, a break is still running after 2.9 stepped seconds and over after 3.1, which the
    /// timings in the tests rely on.
    /// </summary>
    private RewardBreakAdvertisingService Breaks(bool interstitials = true)
    {
        host.Engine.Settings.Set(AdvertisingSettings.InterstitialBreaksKey, interstitials);
        host.Engine.Settings.Set(AdvertisingSettings.BreakSecondsKey, 3f);
        return Assert.IsType<RewardBreakAdvertisingService>(host.Engine.Advertising);
    }

    private void Record(bool r) => results.Add(r);

    private sealed class ViewLog : IRewardBreakView
    {
        public List<string> Calls { get; } = new();
        public void Show(RewardBreak b) => Calls.Add($"show {b.Kind} {b.SecondsLeft}");
        /// <summary>
        /// Refresh can come many times with the same number, so a text already in the log is
        /// dropped. The check looks at the whole log, so a second break on the same view would add
        /// no refresh lines for seconds seen before.
        /// </summary>
        public void Refresh(RewardBreak b) { if (!Calls.Contains($"refresh {b.SecondsLeft}")) Calls.Add($"refresh {b.SecondsLeft}"); }
        public void Hide(RewardBreak b) => Calls.Add($"hide {b.WatchedToEnd}");
    }

    [Fact]
    public void The_reward_break_service_is_ready_at_once_and_announces_its_module_on_the_first_frame()
    {
        var ads = Breaks();
        var kinds = new List<AdvertisingModule>();
        // The handler is attached before any frame has run, so it can't miss the announcement.
        // Stepping three frames rather than one also shows that it isn't repeated.
        ads.ModuleInitialized += kinds.Add;
        Assert.True(ads.IsInitialized);
        Assert.Empty(kinds);
        host.Step(3);
        Assert.Equal(new[] { AdvertisingModule.Dummy }, kinds);
    }

    [Fact]
    public void Interstitial_breaks_are_off_by_default_and_call_back_false_at_once_without_asking_the_conditions()
    {
        var ads = Assert.IsType<RewardBreakAdvertisingService>(host.Engine.Advertising);
        var asked = 0;
        // This condition would allow the break, so the false below can only come from the setting.
        // The count staying at 0 shows that the setting is checked before the conditions.
        ads.ExtraInterstitialConditions.Add(() => { asked++; return true; });
        ads.RequestInterstitial();
        host.Step(2);
        ads.ShowInterstitial(Record);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, asked);
        Assert.Null(ads.CurrentBreak);
    }

    [Fact]
    public void An_interstitial_refused_by_a_condition_or_not_loaded_calls_back_false_at_once()
    {
        var ads = Breaks();
        ads.ShowInterstitial(Record); // nothing requested yet
        ads.RequestInterstitial();
        ads.ShowInterstitial(Record); // requested this frame: not loaded before a later one
        host.Step();
        var allow = false;
        ads.ExtraInterstitialConditions.Add(() => true);
        // The lambda reads the variable at each call. With false, one refusal among the conditions
        // is enough, although the one before it agrees.
        ads.ExtraInterstitialConditions.Add(() => allow);
        ads.ShowInterstitial(Record);
        ads.ExtraInterstitialConditions.Add(() => throw new InvalidOperationException("condition broke"));
        // The refusing condition now agrees, which leaves the throwing one as the only cause of
        // the fourth false. An exception in a condition therefore counts as a refusal and doesn't
        // reach the caller.
        allow = true;
        ads.ShowInterstitial(Record);

        Assert.Equal(new[] { false, false, false, false }, results);
        // The refusals didn't use up the loaded interstitial, so a later show could still use it.
        Assert.True(ads.IsInterstitialLoaded);
        Assert.Equal(0, ads.InterstitialsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shown_interstitial_calls_back_true_exactly_once_when_closed_early_or_at_the_end(bool closeEarly)
    {
        var ads = Breaks();
        var view = new ViewLog();
        ads.View = view;
        ads.RequestInterstitial();
        host.Step();
        ads.ShowInterstitial(Record);
        Assert.Empty(results);
        Assert.NotNull(ads.CurrentBreak);

        host.StepSeconds(1f);
        if (closeEarly)
        {
            ads.CurrentBreak!.Close();
            // The first Close may already have cleared CurrentBreak, hence the null check. Whether
            // or not this second call reaches a break, the callback must not run again.
            ads.CurrentBreak?.Close();
        }

        // One second has passed, so five more go well beyond the three of the break. A timer still
        // running after an early close would show up as a second result.
        host.StepSeconds(5f);
        Assert.Equal(new[] { true }, results);
        Assert.Null(ads.CurrentBreak);
        Assert.Equal("show Interstitial 3", view.Calls[0]);
        // WatchedToEnd is false after an early close, yet the callback above got true: for an
        // interstitial the result says that it was shown, not that it was watched.
        Assert.Equal($"hide {!closeEarly}", view.Calls[^1]);
    }

    [Fact]
    public void A_rewarded_break_watched_to_the_end_earns_the_reward_once()
    {
        var ads = Breaks();
        var view = new ViewLog();
        ads.View = view;
        ads.RequestRewardedVideo();
        host.Step();
        Assert.True(ads.ShowRewardedVideo(Record));
        // At 2.9 of 3 seconds nothing may be reported yet; the next 0.2 carry the break past its
        // end.
        host.StepSeconds(2.9f);
        Assert.Empty(results);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { true }, results);
        host.StepSeconds(3f);
        Assert.Single(results);
        // The seconds left are rounded up to whole numbers: with 0.1 s to go the view still reads
        // 1, and no "refresh 0" is logged before the hide.
        Assert.Equal(new[] { "show Rewarded 3", "refresh 3", "refresh 2", "refresh 1", "hide True" }, view.Calls);
    }

    [Fact]
    public void A_rewarded_break_closed_early_earns_nothing_and_calls_back_false_once()
    {
        var ads = Breaks();
        ads.RequestRewardedVideo();
        host.Step();
        Assert.True(ads.ShowRewardedVideo(Record));
        host.StepSeconds(1f);
        ads.CurrentBreak!.Close();
        // Steps past the natural end at three seconds, to show that the closed break doesn't
        // report again. Unlike an interstitial, a rewarded break closed early gives false.
        host.StepSeconds(4f);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_show_returns_false_and_never_calls_back()
    {
        var ads = Breaks();
        Assert.False(ads.ShowRewardedVideo(Record)); // nothing loaded
        ads.RequestRewardedVideo();
        host.Step();
        Assert.True(ads.ShowRewardedVideo(Record));
        Assert.False(ads.ShowRewardedVideo(Record)); // one is already on screen
        host.StepSeconds(4f);
        // A new card is ready after a finished break, as the next test checks, so the refusal that
        // follows is due to the setting and not to a missing card.
        host.Engine.Settings.Set(AdvertisingSettings.RewardedBreaksKey, false);
        Assert.False(ads.ShowRewardedVideo(Record)); // the setting turned them off
        host.StepSeconds(4f);
        // The one result belongs to the show that returned true. Had a refused call also called
        // back, a false would stand in the list.
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_new_card_is_ready_after_each_break_and_a_failing_callback_does_not_break_the_service()
    {
        var ads = Breaks();
        ads.RequestRewardedVideo();
        host.Step();
        // The exception is thrown inside a host step, when the break ends. It must not escape from
        // that step or keep the service from preparing the next card.
        Assert.True(ads.ShowRewardedVideo(_ => throw new InvalidOperationException("game bug")));
        host.StepSeconds(4f);
        // No second request was made: the service loads the next card by itself.
        Assert.True(ads.IsRewardedVideoLoaded);
        Assert.True(ads.ShowRewardedVideo(Record));
        host.StepSeconds(4f);
        Assert.Equal(new[] { true }, results);
        // The break whose callback threw counts as shown too.
        Assert.Equal(2, ads.RewardedVideosShown);
    }

    [Fact]
    public void The_setting_none_gives_a_service_that_shows_nothing_but_still_calls_back()
    {
        // Set before this test first reads Advertising, so that the engine gives the service
        // chosen here.
        host.Engine.Settings.Set(AdvertisingSettings.ServiceKey, AdvertisingSettings.NoService);
        var ads = host.Engine.Advertising;
        Assert.IsType<NoAdvertisingService>(ads);
        var kinds = new List<AdvertisingModule>();
        ads.ModuleInitialized += kinds.Add;
        ads.RequestInterstitial();
        ads.RequestRewardedVideo();
        ads.ShowBanner();
        host.Step(2);
        ads.ShowInterstitial(Record);
        Assert.False(ads.ShowRewardedVideo(Record));
        host.Step(10);
        // The single false comes from the interstitial. The rewarded video answers by its return
        // value alone, even after ten more frames.
        Assert.Equal(new[] { false }, results);
        Assert.Equal(new[] { AdvertisingModule.Disabled }, kinds);
    }

    [Fact]
    public void The_module_kinds_keep_their_values()
    {
        // The casts pin the numbers as well as the names, so inserting or reordering a kind fails
        // here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { AdvertisingModule.Disabled, AdvertisingModule.Dummy, AdvertisingModule.MobileAdsNetwork, AdvertisingModule.SecondNetwork }.Select(k => (int)k));
    }
}
