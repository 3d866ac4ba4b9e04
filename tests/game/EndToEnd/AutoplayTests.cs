/*
 * Runs the autoplayer on a headless game and checks what it reports: several levels won in a row,
 * a level won although the settings screen was open, a run ended by its frame limit, and the text
 * of a result. Each test that plays builds a GameTestHost, adds an Autoplayer to a new scene
 * object and steps until it is done or the allowed seconds run out.
 */
using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.EndToEnd;

/// <summary>The autoplayer wins levels through the real input path: start panel, swipes, win panel, next level.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(10, 2)]
    public void Levels_are_won_one_after_another(int firstLevel, int count)
    {
        using var game = new GameTestHost(firstLevel);
        var results = new List<AutoplayResult>();
        var player = new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>(a =>
        {
            a.LevelCount = count;
            // Level numbers count from 1 and indices from 0: index 10 is level number 11.
            a.FirstLevelNumber = firstLevel + 1;
            a.Tutorials = game.Content.Tutorials;
        });
        player.LevelPlayed += results.Add;

        Assert.True(game.StepUntil(() => player.IsDone, 600f), "the autoplayer did not finish");
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(count, results.Count);
        // The current level stays on the last one played: starting at 10 with two levels, it ends
        // on 11.
        Assert.Equal(firstLevel + count - 1, GameController.CurrentLevelId);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_open_settings_screen_stopping_game_time_is_closed_and_the_level_still_won()
    {
        using var game = new GameTestHost(5);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f), "the start panel never took a tap");
        SettingsScreen.Open();
        game.Step(2);
        Assert.True(SettingsScreen.IsOpen);
        AutoplayResult? result = null;
        var player = new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>(a =>
        {
            a.Tutorials = game.Content.Tutorials;
            a.LevelPlayed += r => result = r;
        });

        Assert.True(game.StepUntil(() => player.IsDone, 300f), "the autoplayer waited on a stopped clock");
        Assert.True(result is { Won: true }, result?.ToString());
        Assert.False(SettingsScreen.IsOpen);

        // a screen opened again and never closed cannot hold the run beyond the frame limit
        using var stuck = new GameTestHost(5);
        var waiting = new SceneObject(stuck.Engine, "Autoplayer").AddComponent<Autoplayer>(a => a.LevelFrameLimit = 600);
        // Game time stands still from here on, so the limit of 600 frames has to end the run,
        // which then counts as one failed level.
        stuck.Engine.Time.TimeScale = 0f;
        Assert.True(stuck.StepUntil(() => waiting.IsDone, 60f), "the frame limit did not end the wait");
        Assert.Equal(1, waiting.Failed);
    }

    [Theory]
    [InlineData(true, 1, "level 12: won in 1 move, 23.4 s game time")]
    [InlineData(true, 11, "level 12: won in 11 moves, 23.4 s game time")]
    [InlineData(false, 0, "level 12: FAILED after 0 moves, 23.4 s game time: stuck")]
    [InlineData(true, 9, "level 12: won in 9 moves, 23.4 s game time, par 9, 3 stars", 9, 3)]
    [InlineData(true, 12, "level 12: won in 12 moves, 23.4 s game time, par 9, 1 star", 9, 1)]
    public void A_level_is_reported_in_one_line(bool won, int moves, string line, int par = 0, int stars = 0)
    {
        // The time 23.44 is shown as 23.4, a single move or star takes the singular, and par and
        // stars are left out when both are 0.
        Assert.Equal(line, new AutoplayResult(12, "level_012.json", won, moves, 23.44f, won ? null : "stuck", par, stars).ToString());
    }
}
