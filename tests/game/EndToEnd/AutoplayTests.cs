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
            a.FirstLevelNumber = firstLevel + 1;
            a.Tutorials = game.Content.Tutorials;
        });
        player.LevelPlayed += results.Add;

        Assert.True(game.StepUntil(() => player.IsDone, 600f), "the autoplayer did not finish");
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(count, results.Count);
        Assert.Equal(firstLevel + count - 1, GameController.CurrentLevelId);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true, 1, "level 12: won in 1 move, 23.4 s game time")]
    [InlineData(true, 11, "level 12: won in 11 moves, 23.4 s game time")]
    [InlineData(false, 0, "level 12: FAILED after 0 moves, 23.4 s game time: stuck")]
    public void A_level_is_reported_in_one_line(bool won, int moves, string line)
    {
        Assert.Equal(line, new AutoplayResult(12, "level_012.json", won, moves, 23.44f, won ? null : "stuck").ToString());
    }
}
