namespace ExitLane.Platform;

public enum RewardBreakKind
{
    /// <summary>A break between levels; closing it early is fine.</summary>
    Interstitial,
    /// <summary>A break that earns a reward when watched to the end.</summary>
    Rewarded,
}
