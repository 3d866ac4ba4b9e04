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
}
