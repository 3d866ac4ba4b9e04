namespace ExitLane.Platform;

/// <summary>
/// The desktop's advertising service: there is no ad network, so a "reward break" stands in for an ad,
/// a full-screen card with a short countdown and a close button (drawn by <see cref="View"/>). Watching a
/// rewarded break to the end earns the reward; closing it early does not. Interstitial breaks are off
/// unless their setting is on. A request "loads" a card on a later frame, a show uses it up, and a new one
/// is loaded after each break so the next request is never left empty-handed.
/// </summary>
public sealed class RewardBreakAdvertisingService : IAdvertisingService, IFrameSystem
{
    private readonly SettingsStore settings;
    private readonly EngineTime time;
    private Action<bool>? pendingCallback;
    private bool interstitialLoaded;
    private bool rewardedLoaded;
    private int interstitialLoadFrame = -1;
    private int rewardedLoadFrame = -1;
    private bool announced;

    public RewardBreakAdvertisingService(SettingsStore settings, EngineTime time)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        AdvertisingSettings.RegisterDefaults(settings);
    }

    /// <summary>Draws the card; with none (headless) breaks still run and end, unseen.</summary>
    public IRewardBreakView? View { get; set; }

    public bool IsInitialized => true;
    public IList<Func<bool>> ExtraInterstitialConditions { get; } = new List<Func<bool>>();
    public event Action<AdvertisingModule>? ModuleInitialized;

    /// <summary>The break on screen, or null.</summary>
    public RewardBreak? CurrentBreak { get; private set; }

    public bool IsBannerShown { get; private set; }
    public bool IsInterstitialLoaded => interstitialLoaded;
    public bool IsRewardedVideoLoaded => rewardedLoaded;
    public int InterstitialsShown { get; private set; }
    public int RewardedVideosShown { get; private set; }

    public bool InterstitialBreaksEnabled => settings.Get<bool>(AdvertisingSettings.InterstitialBreaksKey);
    public bool RewardedBreaksEnabled => settings.Get<bool>(AdvertisingSettings.RewardedBreaksKey);

    private float BreakSeconds => Math.Clamp(settings.Get<float>(AdvertisingSettings.BreakSecondsKey), 1f, 30f);

    public void RequestRewardedVideo()
    {
        if (!rewardedLoaded && rewardedLoadFrame < 0) rewardedLoadFrame = time.FrameCount;
    }

    public void RequestInterstitial()
    {
        if (!interstitialLoaded && interstitialLoadFrame < 0) interstitialLoadFrame = time.FrameCount;
    }

    public void ShowBanner() => IsBannerShown = true;

    public void ShowInterstitial(Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (!InterstitialBreaksEnabled || !ConditionsHold() || !interstitialLoaded || CurrentBreak != null)
        {
            Deliver(onClosed, false);
            return;
        }

        interstitialLoaded = false;
        InterstitialsShown++;
        Begin(RewardBreakKind.Interstitial, onClosed);
    }

    public bool ShowRewardedVideo(Action<bool> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (!RewardedBreaksEnabled || !rewardedLoaded || CurrentBreak != null) return false;
        rewardedLoaded = false;
        RewardedVideosShown++;
        Begin(RewardBreakKind.Rewarded, onFinished);
        return true;
    }

    public void FrameUpdate(float unscaledDeltaTime)
    {
        if (!announced)
        {
            announced = true;
            ModuleInitialized?.Invoke(AdvertisingModule.Dummy);
        }

        // a request made this frame is ready on a later one, as a real load would be
        if (interstitialLoadFrame >= 0 && time.FrameCount > interstitialLoadFrame)
        {
            interstitialLoaded = true;
            interstitialLoadFrame = -1;
        }

        if (rewardedLoadFrame >= 0 && time.FrameCount > rewardedLoadFrame)
        {
            rewardedLoaded = true;
            rewardedLoadFrame = -1;
        }

        var b = CurrentBreak;
        if (b is null) return;
        b.Advance(unscaledDeltaTime);
        if (!b.IsOver) View?.Refresh(b);
    }

    private bool ConditionsHold()
    {
        for (var i = 0; i < ExtraInterstitialConditions.Count; i++)
        {
            try
            {
                if (!ExtraInterstitialConditions[i]()) return false;
            }
            catch (Exception e)
            {
                // a faulty condition refuses the ad; the callback must still come
                EngineConsole.LogException(e);
                return false;
            }
        }

        return true;
    }

    private void Begin(RewardBreakKind kind, Action<bool> callback)
    {
        var b = new RewardBreak(kind, BreakSeconds);
        pendingCallback = callback;
        CurrentBreak = b;
        b.Ended += OnBreakEnded;
        View?.Show(b);
    }

    private void OnBreakEnded(RewardBreak b)
    {
        CurrentBreak = null;
        View?.Hide(b);
        if (b.Kind == RewardBreakKind.Interstitial) RequestInterstitial();
        else RequestRewardedVideo();
        var cb = pendingCallback;
        pendingCallback = null;
        if (cb is null) return;
        // an interstitial reports that it was shown; a rewarded break reports whether the reward was earned
        Deliver(cb, b.Kind == RewardBreakKind.Interstitial || b.WatchedToEnd);
    }

    private static void Deliver(Action<bool> callback, bool result)
    {
        try
        {
            callback(result);
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }
}
