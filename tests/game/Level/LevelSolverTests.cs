/*
 * Checks the level solver on tiny lots whose answer can be worked out by hand. The solver tests
 * parse a lot, or build an empty one, run LevelSolver.Solve and read the least moves, the rounds,
 * the plan and whether the verdict is proved; one test drives SlideBoard directly instead. In the
 * layouts a position is column then row, with row 0 in the north. A two-cell car reaches one cell
 * south of its anchor at angle 0, one cell west at 90 and one cell east at 270.
 */
namespace ExitLane.Game.Tests.Level;

public class LevelSolverTests
{
    [Fact]
    public void Cars_that_block_each_other_in_turn_leave_in_order_one_swipe_each()
    {
        // the taxi crosses the sedan's way north; the sedan can also back out south
        var level = LevelFixtures.Parse("""
            { "size": [4, 5], "movableObjects": [
                { "movableObject": "taxi", "position": [2, 1], "angle": 90 },
                { "movableObject": "sedan", "position": [1, 2], "angle": 0 } ] }
            """);

        var result = LevelSolver.Solve(level);

        Assert.True(result.IsSolvable);
        Assert.True(result.IsProven);
        Assert.Equal(2, result.Moves);
        // Both cars can leave from the starting position, the sedan by the south, so one round
        // clears the lot.
        Assert.Equal(1, result.Rounds);
        // The taxi covers columns 1 and 2 of row 1, so west is open to it as well. The assertion
        // fixes which of the equally short plans comes back.
        Assert.Equal(new SolverMove(0, SwipeWay.East, true), result.Plan[0]);
    }

    [Fact]
    public void A_car_shut_in_by_fixed_obstacles_cannot_be_won_and_that_is_proved()
    {
        var level = LevelFixtures.Parse("""
            { "size": [4, 3],
              "obstacles": [ { "obstacle": "cone", "position": [0, 1], "angle": 0 }, { "obstacle": "planter", "position": [3, 1], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "compact", "position": [2, 1], "angle": 90 } ] }
            """);

        var result = LevelSolver.Solve(level);

        Assert.False(result.IsSolvable);
        // The car fills columns 1 and 2 between obstacles in 0 and 3, so no swipe moves it. The
        // search runs out of positions before it runs out of budget, and that makes the failure a
        // proof.
        Assert.True(result.IsProven);
        Assert.Empty(result.Plan);
    }

    [Fact]
    public void Two_cars_facing_each_other_in_a_walled_lane_deadlock()
    {
        var level = LevelFixtures.Parse("""
            { "size": [6, 3],
              "obstacles": [ { "obstacle": "cone", "position": [0, 1], "angle": 0 }, { "obstacle": "cone", "position": [5, 1], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "compact", "position": [2, 1], "angle": 90 },
                                  { "movableObject": "sedan", "position": [3, 1], "angle": 270 } ] }
            """);

        // The cars fill columns 1 to 4 and the cones stand in 0 and 5, so row 1 has no free cell
        // and neither car can move.
        Assert.False(LevelSolver.Solve(level).IsSolvable);
    }

    [Fact]
    public void A_moving_gate_counts_as_open_but_a_fixed_barrier_does_not()
    {
        // The sedan stands in rows 1 and 2 of column 1 with a cone to its south, so its only way
        // out is over the cell that KIND covers in row 0.
        const string template = """
            { "size": [4, 4],
              "obstacles": [ { "obstacle": "KIND", "position": [1, 0], "angle": 0 }, { "obstacle": "cone", "position": [1, 3], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "sedan", "position": [1, 1], "angle": 0 } ] }
            """;

        Assert.True(LevelSolver.Solve(LevelFixtures.Parse(template.Replace("KIND", "boom_gate"))).IsSolvable);
        Assert.True(LevelSolver.Solve(LevelFixtures.Parse(template.Replace("KIND", "sliding_barrier"))).IsSolvable);
        Assert.False(LevelSolver.Solve(LevelFixtures.Parse(template.Replace("KIND", "barrier"))).IsSolvable);
    }

    [Fact]
    public void A_swiped_car_stops_on_the_last_cells_before_what_it_touches()
    {
        // a van in row 1 driving east stops against the cone two cells away, not at its start and not past it
        var level = LevelFixtures.Parse("""
            { "size": [7, 3],
              "obstacles": [ { "obstacle": "cone", "position": [5, 1], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "van", "position": [2, 1], "angle": 90 } ] }
            """);
        var board = new SlideBoard(level);
        var state = board.CreateInitialState();
        var occupancy = new int[board.CellCount];
        // The occupancy array has one entry per cell and is filled from the state here, before
        // SlideTarget is asked what stands in the way.
        board.Fill(state, occupancy);

        Assert.Equal(0, state[0]);
        // The van covers columns 0 to 2 and the cone stands in 5, so the two free cells between
        // them give offset 2. Westward the van is already at the edge and drives off the lot.
        Assert.Equal(2, board.SlideTarget(state, occupancy, 0, +1));
        Assert.Equal(SlideBoard.Gone, board.SlideTarget(state, occupancy, 0, -1));
        board.Apply(state, occupancy, 0, 2);
        // The target is an offset from the starting place, not the distance left to go: a van
        // already at 2 that cannot go on gets 2 back, not 0.
        Assert.Equal(2, board.SlideTarget(state, occupancy, 0, +1));
    }

    [Fact]
    public void A_lot_that_needs_one_slide_is_solved_with_one_swipe_more_than_its_cars()
    {
        // nobody can leave: the sedan waits for the compact, which is walled west and stopped east by a
        // second sedan, which waits for the taxi, which waits for the first sedan. One slide breaks the ring.
        var level = LevelFixtures.Parse("""
            { "size": [7, 5],
              "obstacles": [ { "obstacle": "cone", "position": [0, 1], "angle": 0 },
                             { "obstacle": "cone", "position": [1, 4], "angle": 0 },
                             { "obstacle": "cone", "position": [4, 0], "angle": 0 },
                             { "obstacle": "cone", "position": [5, 3], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "sedan", "position": [1, 2], "angle": 0 },
                                  { "movableObject": "compact", "position": [2, 1], "angle": 90 },
                                  { "movableObject": "sedan", "position": [4, 1], "angle": 0 },
                                  { "movableObject": "taxi", "position": [4, 3], "angle": 90 } ] }
            """);

        // Sliding the compact one cell east frees cell (1, 1). Then the first sedan leaves north,
        // the taxi west, the second sedan south and the compact east, which makes 4 + 1 = 5
        // swipes.
        var result = LevelSolver.Solve(level);

        Assert.True(result.IsSolvable, LevelChecker.Describe("x", level, result, 1));
        Assert.True(result.IsProven);
        Assert.Equal(1, result.Slides);
        Assert.Equal(level.MovableObjectsCount + 1, result.Moves);
    }

    [Fact]
    public void Rounds_count_how_often_everyone_who_can_leave_does()
    {
        // a queue in one walled column: the cars can only leave one by one, nose first
        var level = LevelFixtures.Parse("""
            { "size": [3, 7],
              "obstacles": [ { "obstacle": "cone", "position": [1, 6], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "compact", "position": [1, 0], "angle": 0 },
                                  { "movableObject": "sedan", "position": [1, 2], "angle": 0 },
                                  { "movableObject": "taxi", "position": [1, 4], "angle": 0 } ] }
            """);

        var result = LevelSolver.Solve(level);

        // A round takes the cars that can leave as it begins. At first that is the compact alone,
        // then the sedan, then the taxi, so this queue of three needs three rounds.
        Assert.Equal(3, result.Rounds);
        Assert.Equal(3, result.Moves);
        Assert.Equal(new[] { 0, 1, 2 }, result.Plan.Select(m => m.Car));
        Assert.All(result.Plan, m => Assert.Equal(TutorialInfo.SwipeDirection.Top, m.Swipe));
        // Three cars with two ways each make the six first swipes that the share is taken from.
        Assert.Equal(5.0 / 6.0, result.FirstSwipeBumpShare, 6); // only the front car leaving north does not bump
    }

    [Fact]
    public void A_search_cut_off_by_its_budget_says_the_least_is_not_proved()
    {
        var level = LevelFixtures.Parse("""
            { "size": [4, 3],
              "obstacles": [ { "obstacle": "cone", "position": [0, 1], "angle": 0 }, { "obstacle": "cone", "position": [3, 1], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "compact", "position": [2, 1], "angle": 90 } ] }
            """);

        // The car is shut in just as in the proved case, but a budget of one position ends the
        // search early. IsSolvable being false then means only that no way out was found, and
        // IsProven tells the two cases apart.
        var result = LevelSolver.Solve(level, stateBudget: 1);

        Assert.False(result.IsSolvable);
        Assert.False(result.IsProven);
        Assert.Contains("no way out found within 1 positions", LevelChecker.Describe("x.json", level, result, 1));
    }

    [Fact]
    public void An_empty_lot_is_won_with_no_moves()
    {
        // the autoplayer asks about the lot as it stands, which may have no car left
        var result = LevelSolver.Solve(new Game.Level("empty", new GridPair(4, 4), Array.Empty<ObstacleData>(), Array.Empty<MovableObjectData>()));

        Assert.True(result.IsSolvable);
        Assert.Equal(0, result.Moves);
    }
}
