namespace ExitLane.Platform;

/// <summary>The kinds of advertising module the service reports when one has initialised.</summary>
public enum AdvertisingModule
{
    Disabled = 0,
    Dummy = 1,
    /// <summary>The mobile ads network module.</summary>
    MobileAdsNetwork = 2,
    SecondNetwork = 3,
}
