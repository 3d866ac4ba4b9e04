namespace ExitLane.Platform;

/// <summary>
/// The settings that pick the advertising service: "ads_service" is "reward_break" (the desktop's reward
/// break cards, the default) or "none" (a service that never shows anything); "ads_interstitial_breaks"
/// (off by default) and "ads_rewarded_breaks" (on) switch the two kinds of card; "ads_break_seconds" is
/// the countdown of a card.
/// </summary>
public static class AdvertisingSettings
{
    public const string ServiceKey = "ads_service";
    public const string InterstitialBreaksKey = "ads_interstitial_breaks";
    public const string RewardedBreaksKey = "ads_rewarded_breaks";
    public const string BreakSecondsKey = "ads_break_seconds";

    public const string RewardBreakService = "reward_break";
    public const string NoService = "none";

    public static void RegisterDefaults(SettingsStore settings)
    {
        settings.Register(ServiceKey, RewardBreakService);
        settings.Register(InterstitialBreaksKey, false);
        settings.Register(RewardedBreaksKey, true);
        settings.Register(BreakSecondsKey, 5f);
    }

    /// <summary>Builds the service the settings ask for; an unknown service name falls back to the reward break, with a warning.</summary>
    public static IAdvertisingService CreateService(SettingsStore settings, EngineTime time, IRewardBreakView? view = null)
    {
        RegisterDefaults(settings);
        var name = settings.Get<string>(ServiceKey);
        if (string.Equals(name, NoService, StringComparison.OrdinalIgnoreCase)) return new NoAdvertisingService();
        if (!string.Equals(name, RewardBreakService, StringComparison.OrdinalIgnoreCase))
            EngineConsole.LogWarning($"[Ads]:: unknown setting {ServiceKey} = '{name}'; using '{RewardBreakService}'.");
        return new RewardBreakAdvertisingService(settings, time) { View = view };
    }
}
