/*
 * Plays the game scene through taps, swipes and stepped time, and checks what a win pays and how
 * the next level arrives. WinFirstLevel is the shared opening: it drives both cars out, waits for
 * the 14 coin award to be counted and returns with the win panel still open. The tests then differ
 * in what happens there: a video watched or closed early, a tap elsewhere, or system keys during
 * the video. AssertNextLevelGlidesIn must run straight after the payout, since it first checks
 * that the scenery has not arrived yet.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>The whole game scene, played through the touch path from the first tap to the next level.</summary>
public class GameScenarioTests
{
    /// <summary>
    /// The lots differ in size, 4 by 5 and then 6 by 8, so the move to the next level changes the
    /// layout and can be seen.
    /// </summary>
    internal static IReadOnlyList<Game.Level> TwoCarLevels(LevelDatabase kinds)
    {
        var compact = kinds.FindMovableObject("compact")!;
        var first = new Game.Level("two cars", new GridPair(4, 5), Array.Empty<ObstacleData>(), new[]
        {
            new MovableObjectData(compact, new GridPair(0, 1), 0),
            new MovableObjectData(compact, new GridPair(3, 2), 180),
        });
        var second = new Game.Level("next", new GridPair(6, 8), Array.Empty<ObstacleData>(), new[]
        {
            new MovableObjectData(compact, new GridPair(2, 3), 0),
        });
        return new[] { first, second };
    }

    /// <summary>Plays the two-car level to its win and waits until the award has been counted and touch is back.</summary>
    private static void WinFirstLevel(PresentationScene s)
    {
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f));
        Assert.Equal(1f, s.Blend);
        s.StartPlay();
        Assert.Equal(0f, s.Blend);
        var north = LevelObjectsSpawner.GetCar(0);
        var south = LevelObjectsSpawner.GetCar(1);
        s.Swipe(north, new Vector2(0f, 120f));
        s.Swipe(south, new Vector2(0f, -120f));
        Assert.True(s.StepUntil(() => GameController.WinStage, 15f), "the level was not won");
        Assert.False(UITouchHandler.Enabled);
        Assert.Equal(14, s.Environment.WinAmountOfCoins);

        // the coins land, fly to the panel and count one by one; nothing is paid yet
        var seen = new List<int>();
        // The condition also records: each poll adds the count only when it has changed, so 0, 0,
        // 1, 3, 3 is kept as 0, 1, 3. More than five entries show that the coins came in
        // gradually.
        Assert.True(s.StepUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != s.Environment.CollectedAmount) seen.Add(s.Environment.CollectedAmount);
            return s.Environment.CollectedAmount == 14;
        }, 10f), $"counted {s.Environment.CollectedAmount} of 14");
        Assert.True(seen.Count > 5, "the coins arrived all at once");
        // Counted coins are not yet paid: CoinsCount stays at 0 until the panel is left or the
        // bonus rain has been counted.
        Assert.Equal(0, GameController.CoinsCount);
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled, 2f), "touch never came back on the win panel");
        Assert.True(GameController.WinStage);
    }

    /// <summary>
    /// The collider's centre is local to the button, so it becomes a world point first and a screen
    /// point after that.
    /// </summary>
    private static Vector2 GetX3Button(PresentationScene s) => PresentationScene.OnScreen(s.WinPanel.ButtonCollider.Transform.TransformPoint(s.WinPanel.ButtonCollider.Center));

    private static void AssertNextLevelGlidesIn(PresentationScene s)
    {
        Assert.False(GameController.WinStage);
        Assert.Equal(1, GameController.CurrentLevelId);
        Assert.Equal(new GridPair(6, 8), LevelController.CurrentLevel!.Size);
        var top = s.Find("Top Environment");
        // Right after the payout the block must still be short of 13, which is the new lot's 8
        // rows + 5. The 0.6 seconds then outlast the glide.
        Assert.NotEqual(13f, top.Position.Z, 2);
        s.Seconds(0.6f);
        Assert.Equal(13f, top.Position.Z, 3);
        Assert.Equal(11f, s.Find("Right Environment").Position.X, 3);
        Assert.Equal(0f, s.Blend);
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled, 2f));
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
    }

    [Fact]
    public void A_watched_get_x3_video_rains_four_times_more_and_pays_five_times_the_award_then_the_next_level_glides_in()
    {
        using var s = PresentationScene.WholeGame(TwoCarLevels);
        WinFirstLevel(s);

        s.Tap(GetX3Button(s));
        // The reference is kept because CurrentBreak becomes null when the video ends, and
        // WatchedToEnd is read after that.
        var reward = s.Ads.CurrentBreak;
        Assert.NotNull(reward);
        Assert.True(s.StepUntil(() => s.Ads.CurrentBreak is null, 10f));
        Assert.True(reward!.WatchedToEnd);
        // 14 + 4 * 14 = 70: the bonus rain adds four times the award to the 14 already counted.
        // Nothing is paid until all 70 have arrived.
        Assert.Equal(70, s.Environment.WinAmountOfCoins);
        Assert.False(UITouchHandler.Enabled);
        Assert.Equal(0, GameController.TurnsAfterRewardVideo);
        Assert.Equal(0, GameController.CoinsCount);

        Assert.True(s.StepUntil(() => GameController.CoinsCount > 0, 15f), $"counted {s.Environment.CollectedAmount} of 70");
        Assert.Equal(70, s.Environment.CollectedAmount);
        Assert.Equal(70, GameController.CoinsCount);
        AssertNextLevelGlidesIn(s);
    }

    [Fact]
    public void A_reward_break_closed_early_pays_the_award_counts_a_turn_and_moves_on()
    {
        using var s = PresentationScene.WholeGame(TwoCarLevels);
        WinFirstLevel(s);
        // Kept because the check is for a rise of one from the earlier value; after a watched
        // video the counter is 0 instead.
        var turns = GameController.TurnsAfterRewardVideo;

        s.Tap(GetX3Button(s));
        s.Seconds(1f);
        s.Ads.CurrentBreak!.Close();
        s.Steps(2);
        Assert.Equal(14, GameController.CoinsCount);
        Assert.Equal(turns + 1, GameController.TurnsAfterRewardVideo);
        AssertNextLevelGlidesIn(s);
    }

    [Fact]
    public void A_tap_away_from_the_button_pays_the_award_at_once_and_moves_on()
    {
        using var s = PresentationScene.WholeGame(TwoCarLevels);
        WinFirstLevel(s);
        var turns = GameController.TurnsAfterRewardVideo;

        var away = GetX3Button(s) + new Vector2(0f, -500f);
        // The press alone must pay, so the checks come after one step and before the release.
        s.Host.Press(away.X, away.Y);
        s.Steps(1);
        Assert.Equal(14, GameController.CoinsCount);
        Assert.Equal(turns + 1, GameController.TurnsAfterRewardVideo);
        Assert.Null(s.Ads.CurrentBreak);
        s.Host.Release(away.X, away.Y);
        AssertNextLevelGlidesIn(s);
    }

    [Fact]
    public void The_back_key_during_a_reward_break_leaves_the_settings_closed_and_the_bonus_rain_pays()
    {
        using var s = PresentationScene.WholeGame(TwoCarLevels);
        WinFirstLevel(s);
        s.Tap(GetX3Button(s));
        Assert.NotNull(s.Ads.CurrentBreak);
        s.Host.PressBack();
        s.Steps(2);
        Assert.False(SettingsScreen.IsOpen);
        s.Host.PressKeys(NavigationKey.Menu);
        s.Steps(2);
        Assert.False(SettingsScreen.IsOpen);
        Assert.True(s.StepUntil(() => GameController.CoinsCount > 0, 20f), $"the bonus rain never paid (counted {s.Environment.CollectedAmount})");
        Assert.Equal(70, GameController.CoinsCount);
        Assert.False(SettingsScreen.IsOpen);
    }

    [Fact]
    public void A_tap_on_the_button_presses_it_and_does_not_dismiss_the_panel()
    {
        using var s = PresentationScene.WholeGame(TwoCarLevels);
        WinFirstLevel(s);
        s.Tap(GetX3Button(s));
        Assert.NotNull(s.Ads.CurrentBreak);
        // Had the same tap also dismissed the panel, the win stage would be over, 14 coins paid
        // and the level id 1.
        Assert.True(GameController.WinStage);
        Assert.Equal(0, GameController.CoinsCount);
        Assert.Equal(0, GameController.CurrentLevelId);
    }
}
