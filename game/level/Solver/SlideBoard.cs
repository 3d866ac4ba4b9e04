namespace ExitLane.Game;

/// <summary>
/// A level reduced to the slide rule: fixed obstacles are walls, moving gates are open (the player can wait
/// for them), and each car is a run of cells on one row or column that moves only along it. A state holds
/// each car's lowest cell along its axis, or <see cref="Gone"/> once it has left the lot.
/// </summary>
public sealed class SlideBoard
{
    public const byte Gone = 255;
    private const int Wall = -1;

    private readonly bool[] walls;
    private readonly bool[] eastWest;
    private readonly int[] lane;
    private readonly int[] length;
    private readonly byte[] initial;
    private readonly int[] forward;

    public SlideBoard(Level level)
        : this(level.Size, Cars(level), Obstacles(level))
    {
    }

    public SlideBoard(GridPair size, IReadOnlyList<MovableObjectData> cars, IReadOnlyList<ObstacleData> obstacles)
    {
        Columns = size.X;
        Rows = size.Y;
        walls = new bool[Columns * Rows];
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i].Obstacle.IsMoving) continue;
            MarkWalls(obstacles[i].Cells);
        }

        CarCount = cars.Count;
        eastWest = new bool[CarCount];
        lane = new int[CarCount];
        length = new int[CarCount];
        initial = new byte[CarCount];
        forward = new int[CarCount];
        for (var i = 0; i < CarCount; i++)
        {
            var cells = cars[i].Cells;
            eastWest[i] = Placement.IsEastWest(cars[i].Angle);
            lane[i] = eastWest[i] ? cells.MinRow : cells.MinColumn;
            length[i] = eastWest[i] ? cells.Columns : cells.Rows;
            initial[i] = (byte)(eastWest[i] ? cells.MinColumn : cells.MinRow);
            // yaw 0 faces north (rows fall), 90 east, 180 south, 270 west
            forward[i] = Placement.QuarterTurns(cars[i].Angle) is 1 or 2 ? +1 : -1;
        }
    }

    public int Columns { get; }
    public int Rows { get; }
    public int CarCount { get; }
    public int CellCount => Columns * Rows;

    /// <summary>A fresh copy of the starting state.</summary>
    public byte[] CreateInitialState() => (byte[])initial.Clone();

    public bool IsEastWest(int car) => eastWest[car];
    public int Length(int car) => length[car];

    /// <summary>+1 when the car's nose points east or south, -1 for west or north.</summary>
    public int Forward(int car) => forward[car];

    /// <summary>The cells a car covers when its lowest cell along its axis is <paramref name="position"/>.</summary>
    public CellRect CellsAt(int car, int position) => eastWest[car]
        ? new CellRect(position, lane[car], position + length[car] - 1, lane[car])
        : new CellRect(lane[car], position, lane[car], position + length[car] - 1);

    public SwipeWay Way(int car, int direction) =>
        eastWest[car] ? (direction > 0 ? SwipeWay.East : SwipeWay.West) : (direction > 0 ? SwipeWay.South : SwipeWay.North);

    /// <summary>Marks walls and cars of a state into <paramref name="occupancy"/>: -1 wall, 0 free, car index + 1.</summary>
    public void Fill(byte[] state, int[] occupancy)
    {
        for (var c = 0; c < walls.Length; c++) occupancy[c] = walls[c] ? Wall : 0;
        for (var i = 0; i < state.Length; i++)
            if (state[i] != Gone) Mark(occupancy, i, state[i], i + 1);
    }

    /// <summary>
    /// Where a swipe of <paramref name="car"/> in <paramref name="direction"/> (+1: east or south, -1: west or
    /// north) ends: the new lowest cell, or <see cref="Gone"/> when nothing blocks it up to the lot's edge.
    /// Equal to the current position when the car bumps at once.
    /// </summary>
    public int SlideTarget(byte[] state, int[] occupancy, int car, int direction)
    {
        int pos = state[car];
        var len = length[car];
        var limit = eastWest[car] ? Columns : Rows;
        var front = direction > 0 ? pos + len - 1 : pos;
        var steps = 0;
        while (true)
        {
            var next = front + direction * (steps + 1);
            if (next < 0 || next >= limit) return Gone;
            if (occupancy[Cell(car, next)] != 0) return pos + direction * steps;
            steps++;
        }
    }

    /// <summary>Moves a car in both the state and the occupancy grid.</summary>
    public void Apply(byte[] state, int[] occupancy, int car, int target)
    {
        if (state[car] != Gone) Mark(occupancy, car, state[car], 0);
        state[car] = (byte)target;
        if (target != Gone) Mark(occupancy, car, target, car + 1);
    }

    /// <summary>
    /// Lets every car that can leave do so, round after round (a round frees the cars that could leave at its
    /// start). Returns the number of rounds; <paramref name="state"/> is left with the cars that are stuck.
    /// </summary>
    public int ExitRounds(byte[] state, int[] occupancy, List<int>? leaving = null, int[]? roundOf = null)
    {
        Fill(state, occupancy);
        var rounds = 0;
        Span<int> exits = stackalloc int[state.Length];
        while (true)
        {
            var count = 0;
            for (var i = 0; i < state.Length; i++)
            {
                if (state[i] == Gone) continue;
                if (SlideTarget(state, occupancy, i, +1) == Gone || SlideTarget(state, occupancy, i, -1) == Gone) exits[count++] = i;
            }

            if (count == 0) return rounds;
            rounds++;
            for (var k = 0; k < count; k++)
            {
                Apply(state, occupancy, exits[k], Gone);
                leaving?.Add(exits[k]);
                if (roundOf != null) roundOf[exits[k]] = rounds;
            }
        }
    }

    public static int Remaining(byte[] state)
    {
        var n = 0;
        for (var i = 0; i < state.Length; i++)
            if (state[i] != Gone) n++;
        return n;
    }

    private int Cell(int car, int along) => eastWest[car] ? lane[car] * Columns + along : along * Columns + lane[car];

    private void Mark(int[] occupancy, int car, int pos, int value)
    {
        for (var t = 0; t < length[car]; t++) occupancy[Cell(car, pos + t)] = value;
    }

    private void MarkWalls(CellRect cells)
    {
        for (var r = Math.Max(0, cells.MinRow); r <= Math.Min(Rows - 1, cells.MaxRow); r++)
            for (var c = Math.Max(0, cells.MinColumn); c <= Math.Min(Columns - 1, cells.MaxColumn); c++)
                walls[r * Columns + c] = true;
    }

    private static MovableObjectData[] Cars(Level level)
    {
        var cars = new MovableObjectData[level.MovableObjectsCount];
        for (var i = 0; i < cars.Length; i++) cars[i] = level.GetMovableObject(i);
        return cars;
    }

    private static ObstacleData[] Obstacles(Level level)
    {
        var obstacles = new ObstacleData[level.ObstaclesCount];
        for (var i = 0; i < obstacles.Length; i++) obstacles[i] = level.GetObstacle(i);
        return obstacles;
    }
}
