namespace ExitLane.Platform;

/// <summary>
/// An advertising service that never shows anything: interstitials call back with false at once, rewarded
/// videos are never available. It is initialised from the start and reports a disabled module.
/// </summary>
public sealed class NoAdvertisingService : IAdvertisingService, IFrameSystem
{
    private bool announced;

    public bool IsInitialized => true;
    public IList<Func<bool>> ExtraInterstitialConditions { get; } = new List<Func<bool>>();
    public event Action<AdvertisingModule>? ModuleInitialized;

    public int BannerRequests { get; private set; }

    public void RequestRewardedVideo() { }
    public void RequestInterstitial() { }
    public void ShowBanner() => BannerRequests++;

    public void ShowInterstitial(Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        onClosed(false);
    }

    public bool ShowRewardedVideo(Action<bool> onFinished) => false;

    public void FrameUpdate(float unscaledDeltaTime)
    {
        // subscribers hook up before the first frame, so announce then rather than in the constructor
        if (announced) return;
        announced = true;
        ModuleInitialized?.Invoke(AdvertisingModule.Disabled);
    }
}
