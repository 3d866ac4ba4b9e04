namespace ExitLane.Platform;

/// <summary>
/// The advertising service. Callbacks arrive on the main thread. <see cref="ShowInterstitial"/> always
/// calls back exactly once: with false at once when no interstitial module is active, an extra condition
/// refuses or nothing is loaded, otherwise with whether the ad was shown once it has closed.
/// <see cref="ShowRewardedVideo"/> returns false at once and never calls back when no video can be shown;
/// otherwise it returns true and later calls back with whether the reward was earned.
/// </summary>
public interface IAdvertisingService
{
    bool IsInitialized { get; }

    /// <summary>Preloads a rewarded video.</summary>
    void RequestRewardedVideo();

    /// <summary>Preloads an interstitial.</summary>
    void RequestInterstitial();

    void ShowBanner();

    void ShowInterstitial(Action<bool> onClosed);

    bool ShowRewardedVideo(Action<bool> onFinished);

    /// <summary>Raised once per module when it has initialised, with the module's kind.</summary>
    event Action<AdvertisingModule>? ModuleInitialized;

    /// <summary>Conditions that must all hold before an interstitial is shown.</summary>
    IList<Func<bool>> ExtraInterstitialConditions { get; }
}
