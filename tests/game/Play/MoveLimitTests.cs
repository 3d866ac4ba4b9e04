using ExitLane.Game.Tests.EndToEnd;
using static ExitLane.Game.Tests.Play.LotPlay;
using GameLevel = ExitLane.Game.Level;

namespace ExitLane.Game.Tests.Play;

/// <summary>The Expert pack's move limit, played on the whole headless game: par + 2 moves, the HUD's count, the out-of-moves stop.</summary>
public sealed class MoveLimitTests
{
    // car 0 stands in the first column between car 1 (north of it, leaving east) and a cone (south of it): it can
    // slide up and down without leaving, each slide a move. Par 2 (car 1 east, car 0 north), so the limit is 4.
    private static GameLevel ShuttleLot() => Lot(3, 6, new[] { ("sedan", 0, 2, 0), ("sedan", 1, 0, 90) }, new[] { ("cone", 0, 5, 0) });

    private static GameContent Limited(params GameLevel[] levels)
    {
        var shipped = GameTestHost.ShippedContent;
        return new GameContent(shipped.Database.WithLevels(levels), shipped.Configurations, TutorialDatabase.Empty, shipped.Audio, moveLimited: true);
    }

    private static string Shown => MoveLimitController.Current!.Caption!.Content;

    [Fact]
    public void The_limit_is_par_plus_two_and_only_real_moves_count_against_it()
    {
        var level = ShuttleLot();
        using var game = Start(Limited(level));
        var ui = MoveLimitController.Current!;
        game.Host.Step(2);

        Assert.Equal(2, LevelStars.Par(level));
        Assert.Equal(4, MoveLimit.Limit);
        Assert.True(ui.IsPillShown);
        Assert.Equal("4 moves left", Shown);

        Swipe(game, Car(level, 0), SwipeWay.North);
        game.Host.Step(2);
        Assert.Equal("3 moves left", Shown);

        // a bump that leaves the car where it stood is no move
        Swipe(game, Car(level, 0), SwipeWay.North);
        game.Host.Step(2);
        Assert.Equal("3 moves left", Shown);

        Swipe(game, Car(level, 0), SwipeWay.South);
        Swipe(game, Car(level, 0), SwipeWay.North);
        game.Host.Step(2);
        Assert.Equal("1 move left", Shown);
        Assert.Equal(MoveLimitController.Warning, ui.Caption!.Color);
        Assert.False(ui.Panel!.IsActiveOrCovered());
    }

    [Fact]
    public void Running_out_stops_the_lot_with_the_panel_whose_undo_and_replay_cost_no_coins()
    {
        var level = ShuttleLot();
        using var game = Start(Limited(level, ShuttleLot()));
        var coins = GameController.CoinsCount;
        var panel = MoveLimitController.Current!.Panel!;

        for (var i = 0; i < 2; i++)
        {
            Swipe(game, Car(level, 0), SwipeWay.North);
            Swipe(game, Car(level, 0), SwipeWay.South);
        }

        Assert.True(game.StepUntil(() => panel.IsActiveView(), 2f), "the out-of-moves panel never opened");
        Assert.Equal("0 moves left", Shown);
        Assert.False(UITouchHandler.Enabled);
        Assert.False(GameScreens.IsGameOnTop);

        // the lot is stopped: a swipe under the panel moves nothing
        var before = Car(level, 1).Position;
        Swipe(game, Car(level, 1), SwipeWay.East);
        Assert.Equal(before, Car(level, 1).Position);
        Assert.Equal(4, GameSession.Current.Moves.Count);

        // Escape does not leave the lot stopped without the panel
        GameScreens.Back();
        Assert.True(game.StepUntil(() => panel.IsActiveView(), 2f), "the panel did not come back after Escape");

        // the free undo gives the last move back: car 0 drives back up, one move left, play goes on
        var down = Car(level, 0).Position;
        panel.UndoLastMove();
        Assert.True(game.StepUntil(() => !MoveUndo.IsUndoing && AtRest(), 5f), "the undo never ended");
        game.Host.Step(2);
        Assert.Equal(3, GameSession.Current.Moves.Count);
        Assert.Equal("1 move left", Shown);
        Assert.True(Car(level, 0).Position.Z > down.Z + 0.5f);
        Assert.True(UITouchHandler.Enabled);
        Assert.False(panel.IsActiveOrCovered());
        Assert.Equal(coins, GameController.CoinsCount);

        // spent again, then replayed
        Swipe(game, Car(level, 0), SwipeWay.South);
        Assert.True(game.StepUntil(() => panel.IsActiveView(), 2f), "the panel did not open the second time");

        panel.Replay();
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && !LevelController.isReplaying && AtRest(), 10f), "the replay never gave the lot back");
        Assert.True(GameScreens.IsGameOnTop);
        game.Host.Step(2);
        Assert.Equal("4 moves left", Shown);
        Assert.Equal(coins, GameController.CoinsCount);

        Swipe(game, Car(level, 1), SwipeWay.East);
        Swipe(game, Car(level, 0), SwipeWay.North);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f), "the lot was cleared but not won");
        Assert.False(panel.IsActiveOrCovered());
    }

    [Fact]
    public void The_last_move_driving_the_last_car_away_is_a_win_not_a_stop()
    {
        var level = ShuttleLot();
        using var game = Start(Limited(level));
        var panel = MoveLimitController.Current!.Panel!;
        Swipe(game, Car(level, 0), SwipeWay.North);
        Swipe(game, Car(level, 0), SwipeWay.South);
        Swipe(game, Car(level, 1), SwipeWay.East);
        Swipe(game, Car(level, 0), SwipeWay.North, settle: false);

        Assert.True(game.StepUntil(() => GameController.WinStage, 10f), "the last car left but the level was not won");
        Assert.Equal(4, GameSession.Current.Moves.Count);
        Assert.False(panel.IsActiveOrCovered());
    }

    [Fact]
    public void A_second_swipe_while_the_last_move_drives_is_refused()
    {
        var level = ShuttleLot();
        using var game = Start(Limited(level));
        Swipe(game, Car(level, 0), SwipeWay.North);
        Swipe(game, Car(level, 0), SwipeWay.South);
        Swipe(game, Car(level, 0), SwipeWay.North);
        Assert.Equal(1, MoveLimit.MovesLeft);

        // car 1 drives off with the last move; car 0 could slide south, but that would be a fifth move
        Swipe(game, Car(level, 1), SwipeWay.East, settle: false);
        var stood = Car(level, 0).Position;
        Swipe(game, Car(level, 0), SwipeWay.South);

        Assert.Equal(stood, Car(level, 0).Position);
        Assert.Equal(4, GameSession.Current.Moves.Count);
        Assert.True(game.StepUntil(() => MoveLimitController.Current!.Panel!.IsActiveView(), 5f), "out of moves with car 0 standing, but no panel");
    }

    [Fact]
    public void Without_a_limit_there_is_no_pill_and_no_stop()
    {
        var level = ShuttleLot();
        using var game = Start(Content(null, level));
        for (var i = 0; i < 3; i++)
        {
            Swipe(game, Car(level, 0), SwipeWay.North);
            Swipe(game, Car(level, 0), SwipeWay.South);
        }

        game.Host.Step(5);
        Assert.Equal(6, GameSession.Current.Moves.Count);
        Assert.False(MoveLimitController.Current!.IsPillShown);
        Assert.True(UITouchHandler.Enabled);
        Assert.True(GameScreens.IsGameOnTop);
    }
}
