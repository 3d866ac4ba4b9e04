using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Play.LotPlay;

namespace ExitLane.Game.Tests.Play;

/// <summary>The level select: the grid's numbers, stars and locks, and a chosen level played then back to the progression.</summary>
public sealed class LevelSelectTests
{
    [Fact]
    public void The_grid_lists_every_level_with_its_stars_and_locks_those_past_the_first_not_won()
    {
        using var game = new GameTestHost(3, completed: 3);
        game.Engine.Settings.Set(game.Content.Progress.Stars, "312");
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        LevelSelectScreen.Open();
        game.Step(2);
        var screen = LevelSelectScreen.instance!;
        Assert.True(LevelSelectScreen.IsOpen);
        Assert.False(GameScreens.IsGameOnTop);
        Assert.Equal(game.Content.Database.LevelsCount, screen.Tiles.Count);
        int Lit(int i) => screen.Tiles[i].Stars.Count(s => s.Color == EnvironmentWinPanel.StarLit);
        Assert.Equal(new[] { 3, 1, 2, 0 }, new[] { Lit(0), Lit(1), Lit(2), Lit(3) });
        for (var i = 0; i < screen.Tiles.Count; i++)
        {
            var open = i <= 3;
            Assert.Equal(open, screen.Tiles[i].Number.SceneObject.ActiveSelf);
            Assert.Equal(!open, screen.Tiles[i].Lock.SceneObject.ActiveSelf);
        }

        Assert.Equal("4", screen.Tiles[3].Number.Content);

        // a locked level is not played; Escape closes the screen
        screen.Choose(9);
        Assert.Same(game.Content.Database.GetLevel(3), LevelController.CurrentLevel);
        GameScreens.Back();
        game.Step(30);
        Assert.False(LevelSelectScreen.IsOpen);
        Assert.True(GameScreens.IsGameOnTop);
    }

    [Fact]
    public void A_chosen_earlier_level_is_played_and_its_win_goes_back_to_the_first_level_not_won()
    {
        var first = StarsTests.SlideLot();
        var second = StarsTests.SlideLot();
        var third = StarsTests.SlideLot();
        using var game = Start(Content(null, first, second, third), index: 2, completed: 2);
        LevelSelectScreen.Open();
        game.Step(2);
        LevelSelectScreen.instance!.Choose(0);
        game.Step(30);
        Assert.False(LevelSelectScreen.IsOpen);
        Assert.Same(first, LevelController.CurrentLevel);
        Assert.Equal("LEVEL 1", UIController.GameUI.LevelText.Content);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 5f));

        Swipe(game, Car(first, 1), SwipeWay.East);
        Swipe(game, Car(first, 0), SwipeWay.South);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f));
        Assert.Equal(3, GameController.StarsOf(0));
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => !GameController.WinStage && UITouchHandler.Enabled, 10f));
        Assert.Same(third, LevelController.CurrentLevel);
        Assert.Equal(2, GameController.CurrentLevelId);
        Assert.Equal(2, GameController.ActualLevelId);
        Assert.Empty(game.Errors);
    }
}
