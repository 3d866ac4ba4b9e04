namespace ExitLane.Platform;

/// <summary>Draws a reward break card. The view calls <see cref="RewardBreak.Close"/> when its close button is pressed.</summary>
public interface IRewardBreakView
{
    void Show(RewardBreak rewardBreak);

    /// <summary>Once a frame while the card shows (to redraw the countdown).</summary>
    void Refresh(RewardBreak rewardBreak);

    void Hide(RewardBreak rewardBreak);
}
