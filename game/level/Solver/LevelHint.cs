namespace ExitLane.Game;

/// <summary>What blocks a hinted car where its drive would stop.</summary>
public enum HintBlocker
{
    None = 0,
    Car = 1,
    Obstacle = 2,
}

/// <summary>
/// The hint for a lot as it stands: the next move of a least plan from here, and, when that car would bump
/// rather than leave, what it bumps into (a car of the lot's list or an obstacle of the level's). No plan
/// from here (<see cref="Found"/> false) means the player has slid the cars into a dead end.
/// </summary>
public readonly record struct LevelHint(bool Found, SolverMove Move, HintBlocker Blocker, int BlockerIndex)
{
    public static readonly LevelHint DeadEnd = new(false, default, HintBlocker.None, -1);

    /// <summary>Plans from <paramref name="lot"/> (cars at the cells they stand on now) and reads the blocker of the first move.</summary>
    public static LevelHint For(Level lot)
    {
        var plan = LevelSolver.Solve(lot).Plan;
        if (plan.Count == 0) return DeadEnd;
        var move = plan[0];
        if (move.Leaves) return new LevelHint(true, move, HintBlocker.None, -1);

        var board = new SlideBoard(lot);
        var state = board.CreateInitialState();
        var occupancy = new int[board.CellCount];
        board.Fill(state, occupancy);
        var direction = move.Way is SwipeWay.East or SwipeWay.South ? +1 : -1;
        var stop = board.SlideTarget(state, occupancy, move.Car, direction);
        var cells = board.CellsAt(move.Car, stop);

        // the cell just past the car's front where it stops
        var (column, row) = move.Way switch
        {
            SwipeWay.North => (cells.MinColumn, cells.MinRow - 1),
            SwipeWay.South => (cells.MinColumn, cells.MaxRow + 1),
            SwipeWay.East => (cells.MaxColumn + 1, cells.MinRow),
            _ => (cells.MinColumn - 1, cells.MinRow),
        };
        var occupant = column >= 0 && column < board.Columns && row >= 0 && row < board.Rows ? occupancy[row * board.Columns + column] : 0;
        if (occupant > 0) return new LevelHint(true, move, HintBlocker.Car, occupant - 1);
        for (var i = 0; i < lot.ObstaclesCount; i++)
        {
            var o = lot.GetObstacle(i);
            if (!o.Obstacle.IsMoving && o.Cells.Contains(column, row)) return new LevelHint(true, move, HintBlocker.Obstacle, i);
        }

        return new LevelHint(true, move, HintBlocker.None, -1);
    }
}
