/*
 * Drives the game through key presses, swipes and taps, and checks what undoing does to the cars,
 * the move history and the HUD button. Cars, session and controllers are reached through static
 * members, so each test starts its own host and reads them between steps. A swipe records a move,
 * the undo key starts taking the last one back, and the effect runs over several frames, so final
 * positions are read after MoveUndo.IsUndoing has fallen. The remaining tests bring about states
 * in which undo must refuse: a car under way, a won level, a running tutorial.
 */
using System.Numerics;
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Play.LotPlay;

namespace ExitLane.Game.Tests.Play;

/// <summary>Undo (Z and the HUD's button): moves taken back one by one, a car that left brought back, and the refusals.</summary>
public sealed class UndoTests
{
    /// <summary>
    /// The resting place is worked out from the level's data, so it does not depend on where the
    /// car object stands now.
    /// </summary>
    private static Vector3 Home(MovableObjectData car, GridPair lot) =>
        Placement.Compute(car.Position, car.Angle, car.MovableObject.Size, lot).Position;

    /// <summary>
    /// The step lets the key be handled before the wait looks at IsUndoing. A refused undo leaves
    /// it false, so the wait ends at once and the helper serves for refusals too.
    /// </summary>
    private static void Undo(GameTestHost game)
    {
        game.Host.PressKeys(NavigationKey.Undo);
        game.Step();
        Assert.True(game.StepUntil(() => !MoveUndo.IsUndoing, 3f), "the undo never ended");
    }

    [Fact]
    public void Every_move_is_taken_back_one_by_one_and_a_car_that_left_bounces_back_onto_its_cells()
    {
        var level = StarsTests.SlideLot();
        using var game = Start(Content(null, level));
        var a = Car(level, 0);
        var b = Car(level, 1);
        var colour = b.BodyColor;
        var ui = UIController.GameUI;
        Assert.False(ui.UndoButtonControl!.Interactable);

        Swipe(game, a, SwipeWay.North);
        Swipe(game, b, SwipeWay.East);
        Assert.True(game.StepUntil(() => LevelObjectsSpawner.MovablesCount == 1, 5f), "the car never left");
        game.Step();
        Assert.True(ui.UndoButtonControl.Interactable);
        Assert.Equal(2, GameSession.Current.Moves.Count);

        // the car that left comes back where it stood, in its colour, bouncing in from nothing
        game.Host.PressKeys(NavigationKey.Undo);
        game.Step(2);
        Assert.Equal(2, LevelObjectsSpawner.MovablesCount);
        // The car is looked up again because b was fetched before it left the lot.
        var back = Car(level, 1);
        Assert.True(back.Transform.LocalScale.X < 0.9f, "it did not bounce in");
        Assert.False(ui.UndoButtonControl.Interactable);
        Assert.True(game.StepUntil(() => !MoveUndo.IsUndoing, 3f));
        Assert.Equal(Home(level.GetMovableObject(1), level.Size), back.Position);
        Assert.Equal(colour, back.BodyColor);
        Assert.Equal(1f, back.Transform.LocalScale.X, 3);
        Assert.Single(GameSession.Current.Moves);

        // the slide is driven back
        var slidTo = a.Position;
        game.Host.PressKeys(NavigationKey.Undo);
        game.Step(3);
        // Three frames in, the car must stand strictly between both ends, which rules out a jump.
        // Min and Max make it irrelevant which end lies farther north.
        Assert.InRange(a.Position.Z, MathF.Min(slidTo.Z, Home(level.GetMovableObject(0), level.Size).Z) + 0.01f, MathF.Max(slidTo.Z, Home(level.GetMovableObject(0), level.Size).Z) - 0.01f);
        Assert.True(game.StepUntil(() => !MoveUndo.IsUndoing, 3f));
        Assert.Equal(Home(level.GetMovableObject(0), level.Size), a.Position);
        Assert.Empty(GameSession.Current.Moves);

        // nothing left to undo: the key does nothing
        Undo(game);
        Assert.Equal(Home(level.GetMovableObject(0), level.Size), a.Position);

        // the lot plays on from the start: the car brought back leaves again, and the level is won
        Swipe(game, back, SwipeWay.East);
        Swipe(game, a, SwipeWay.South);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f));
        Assert.Equal(3, GameSession.Current.Win.Stars);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Undo_is_refused_while_a_car_drives_and_during_the_win()
    {
        var level = StarsTests.SlideLot();
        using var game = Start(Content(null, level));
        var a = Car(level, 0);
        var b = Car(level, 1);
        Swipe(game, a, SwipeWay.North);
        Swipe(game, b, SwipeWay.East, settle: false);
        // Confirms that the car is still under way, or the refusals below would prove nothing.
        Assert.True(b.IsMoving || b.IsFinishing);
        Assert.False(MoveUndo.CanUndo);
        Assert.False(MoveUndo.TryUndo());
        Assert.False(UIController.GameUI.UndoButtonControl!.Interactable);
        Settle(game);

        Swipe(game, a, SwipeWay.South);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f));
        var moves = GameSession.Current.Moves.Count;
        Undo(game);
        Assert.True(GameController.WinStage);
        Assert.Equal(moves, GameSession.Current.Moves.Count);
        Assert.Equal(0, LevelObjectsSpawner.MovablesCount);
    }

    [Fact]
    public void Undo_is_refused_in_the_tutorial()
    {
        using var game = new GameTestHost(0);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 10f));
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && TutorialController.Active, 10f), "the first level's tutorial did not start");
        // A move is put in by hand so that an empty history cannot be the reason for the refusal.
        GameSession.Current.Moves.Add(new PlayerMove(LevelObjectsSpawner.GetCar(0).Data, Vector3.Zero, Vector3.Zero, Color.White, false));
        Assert.False(MoveUndo.CanUndo);
        Assert.False(MoveUndo.TryUndo());
        Assert.Single(GameSession.Current.Moves);
    }
}
