/*
 * Opens the level select on a headless game and checks both what its tiles show and which level is
 * in play after one is chosen. Each test starts a GameTestHost at a level index with a completed
 * count, waits for touch to come on, opens the screen and steps a few frames before reading it.
 * Tiles are chosen by calling Choose with a zero-based index rather than by a tap, and outcomes
 * are read from static members such as LevelController.CurrentLevel. The lots played to a win come
 * from StarsTests.SlideLot, with LotPlay starting the game and swiping the cars.
 */
using System.Numerics;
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
        // One digit per level, by index: "312" gives levels 0, 1 and 2 three, one and two stars,
        // and level 3, past the end of the text, reads as none.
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
            // With three levels completed, indices 0 to 2 are won and index 3 is the first not
            // won, so it is the last open tile.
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
        // Three separate instances of the same layout, so Assert.Same can tell by reference which
        // level is in play.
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

        // Each car leaves in a single move, so the level is won in two moves against a par of 2,
        // which earns three stars.
        Swipe(game, Car(first, 1), SwipeWay.East);
        Swipe(game, Car(first, 0), SwipeWay.South);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f));
        Assert.Equal(3, GameController.StarsOf(0));
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => !GameController.WinStage && UITouchHandler.Enabled, 10f));
        // Level 0 was replayed, yet play resumes at index 2 and not at index 1, because levels 0
        // and 1 already count as won; the replay leaves the progress at 2.
        Assert.Same(third, LevelController.CurrentLevel);
        Assert.Equal(2, GameController.CurrentLevelId);
        Assert.Equal(2, GameController.ActualLevelId);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_level_chosen_in_play_is_played_in_the_game_framing_and_its_tutorial_keeps_the_side_tabs_away()
    {
        var first = StarsTests.SlideLot();
        var second = StarsTests.SlideLot();
        var third = StarsTests.SlideLot();
        var shipped = GameTestHost.ShippedContent;
        // The tutorial is tied to the first lot only. LotPlay.Content always passes an empty
        // tutorial database, so the content is assembled by hand here.
        var tutorials = new TutorialDatabase(new[] { new TutorialInfo(first, new[] { new TutorialInfo.TutorialStep(1, TutorialInfo.SwipeDirection.Right) }) });
        var content = new GameContent(shipped.Database.WithLevels(new[] { first, second, third }), shipped.Configurations, tutorials, shipped.Audio);
        using var game = Start(content, index: 2, completed: 2);
        var skip = UIController.GameUI.SkipButtonControl.TargetGraphic!.RectTransform;
        // The tutorial level goes first, so the second pass also proves that the skip button
        // returns to its shown position after having been hidden.
        foreach (var (index, level, tutorial) in new[] { (0, first, true), (1, second, false) })
        {
            LevelSelectScreen.Open();
            game.Step(2);
            LevelSelectScreen.instance!.Choose(index);
            game.Step(60);
            Assert.Same(level, LevelController.CurrentLevel);
            Assert.Equal(tutorial, TutorialController.Active);

            // turned and framed as the first tap or a won level's next one leaves it
            Assert.Equal(360f + CameraController.GameYaw, CameraController.Euler.Y, 0.01f);
            // Read before Reframe, which sets the camera to the game framing: if choosing the
            // level had left it elsewhere, the two positions would differ.
            var framed = CameraController.Position;
            CameraController.Reframe();
            Assert.True(Vector3.Distance(framed, CameraController.Position) < 1e-3f, $"the camera stands at {framed}, the game framing at {CameraController.Position}");
            Assert.Equal(tutorial ? GameUIController.SkipHidden : GameUIController.SkipShown, skip.AnchoredPosition);
        }

        Assert.Empty(game.Errors);
    }
}
