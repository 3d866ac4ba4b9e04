namespace ExitLane.Game;

/// <summary>
/// Makes solvable levels from a seed. Depth is built, not hoped for: cars are added one at a time, each at
/// the candidate spot that keeps the lot clearable and pushes the number of rounds (every car that can leave
/// does, then again) towards the target, so new cars end up with both ways out closed by cars that leave
/// earlier; a short annealing run then moves single cars until the rounds reach the target. Slides are made
/// by moving a car along its lane to where it closes a ring of waiting cars that only a slide opens; gates
/// are put across lanes that leaving cars drive through.
/// </summary>
public sealed class LevelGenerator
{
    private static readonly int[] Angles = { 0, 90, 180, 270 };

    private readonly LevelDatabase kinds;
    private readonly Random random;

    public LevelGenerator(LevelDatabase kinds, int seed)
    {
        this.kinds = kinds;
        random = new Random(seed);
    }

    /// <summary>A level that meets the settings, or null when none was found within the attempts.</summary>
    public Level? Generate(GeneratorSettings settings, string name, ISet<string>? takenLayouts = null)
    {
        for (var attempt = 0; attempt < settings.Attempts; attempt++)
        {
            var level = TryOnce(settings, name);
            if (level == null) continue;
            if (takenLayouts != null && !takenLayouts.Add(LevelLayout.Key(level))) continue;
            return level;
        }

        return null;
    }

    private Level? TryOnce(GeneratorSettings settings, string name)
    {
        var size = settings.Size;
        var taken = new bool[size.X * size.Y];
        var obstacles = new List<ObstacleData>();
        for (var i = 0; i < settings.Obstacles; i++)
        {
            var kind = ObstacleKind(settings.ObstacleKinds);
            for (var tries = 0; tries < 30; tries++)
            {
                var data = new ObstacleData(kind, RandomCell(size), kind.Size.X == kind.Size.Y && kind.Size.X == 1 ? 0 : Angles[random.Next(4)]);
                if (!Fits(data.Cells, size, taken)) continue;
                Take(data.Cells, size, taken, true);
                obstacles.Add(data);
                break;
            }
        }

        var layout = new CarLayout(this, settings, obstacles, taken);
        for (var i = 0; i < settings.Cars; i++)
            if (!layout.AddBest(MovableKind(settings.CarKinds))) break;

        if (layout.Count < settings.Cars) return null;
        layout.Anneal(settings.Improvements);

        if (layout.Rounds < settings.MinRounds || layout.Rounds > settings.MaxRounds) return null;
        if (layout.BumpShare < settings.MinFirstSwipeBumpShare) return null;

        var level = new Level(name, size, obstacles, layout.Cars);
        for (var s = 0; s < settings.Slides; s++)
        {
            level = AddSlide(level, s + 1);
            if (level == null) return null;
        }

        if (settings.Gates > 0)
        {
            level = AddGates(level, settings);
            if (level == null) return null;
        }

        var result = LevelSolver.Solve(level);
        if (!result.IsSolvable || !result.IsProven || result.Slides != settings.Slides) return null;
        if (result.Rounds < settings.MinRounds || result.Rounds > settings.MaxRounds + settings.Slides) return null;
        return level;
    }

    /// <summary>
    /// Moves one car a few cells along its lane to where it closes a way out that only a slide reopens.
    /// Keeps the change only if the level then needs exactly that many slides.
    /// </summary>
    private Level? AddSlide(Level level, int slidesWanted)
    {
        var cars = new List<MovableObjectData>();
        for (var i = 0; i < level.MovableObjectsCount; i++) cars.Add(level.GetMovableObject(i));
        var obstacles = new List<ObstacleData>();
        for (var i = 0; i < level.ObstaclesCount; i++) obstacles.Add(level.GetObstacle(i));

        var size = level.Size;
        var taken = new bool[size.X * size.Y];
        for (var i = 0; i < obstacles.Count; i++) Take(obstacles[i].Cells, size, taken, true);
        for (var i = 0; i < cars.Count; i++) Take(cars[i].Cells, size, taken, true);

        var order = new int[cars.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Shuffle(order);
        for (var k = 0; k < order.Length; k++)
        {
            var index = order[k];
            var car = cars[index];
            var eastWest = Placement.IsEastWest(car.Angle);
            for (var d = -1; d <= 1; d += 2)
            {
                var cells = car.Cells;
                for (var shift = 1; shift <= 3; shift++)
                {
                    var moved = eastWest
                        ? car with { Position = new GridPair(car.Position.X - d * shift, car.Position.Y) }
                        : car with { Position = new GridPair(car.Position.X, car.Position.Y - d * shift) };
                    Take(cells, size, taken, false);
                    var fits = Fits(moved.Cells, size, taken);
                    Take(cells, size, taken, true);
                    if (!fits) break;

                    cars[index] = moved;
                    var candidate = new Level(level.Name, size, obstacles, cars);
                    var result = LevelSolver.Solve(candidate, 60_000);
                    cars[index] = car;
                    if (result.IsSolvable && result.IsProven && result.Slides == slidesWanted) return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>Puts gates across lanes that the solution's leaving cars drive through, near the lot's edge.</summary>
    private Level? AddGates(Level level, GeneratorSettings settings)
    {
        var size = level.Size;
        var plan = LevelSolver.Solve(level).Plan;
        var board = new SlideBoard(level);
        var state = board.CreateInitialState();
        var occupancy = new int[board.CellCount];
        board.Fill(state, occupancy);

        // cells crossed by leaving cars, by axis: bit 1 north-south traffic, bit 2 east-west traffic
        var traffic = new int[size.X * size.Y];
        for (var k = 0; k < plan.Count; k++)
        {
            var move = plan[k];
            var direction = move.Way is SwipeWay.East or SwipeWay.South ? +1 : -1;
            if (move.Leaves)
            {
                var cells = board.CellsAt(move.Car, state[move.Car]);
                var eastWest = board.IsEastWest(move.Car);
                int c = direction > 0 ? cells.MaxColumn : cells.MinColumn, r = direction > 0 ? cells.MaxRow : cells.MinRow;
                while (true)
                {
                    if (eastWest) c += direction; else r += direction;
                    if (c < 0 || r < 0 || c >= size.X || r >= size.Y) break;
                    traffic[r * size.X + c] |= eastWest ? 2 : 1;
                }
            }

            board.Apply(state, occupancy, move.Car, move.Leaves ? SlideBoard.Gone : board.SlideTarget(state, occupancy, move.Car, direction));
        }

        var taken = new bool[size.X * size.Y];
        var obstacles = new List<ObstacleData>();
        var cars = new List<MovableObjectData>();
        for (var i = 0; i < level.ObstaclesCount; i++) { obstacles.Add(level.GetObstacle(i)); Take(obstacles[i].Cells, size, taken, true); }
        for (var i = 0; i < level.MovableObjectsCount; i++) { cars.Add(level.GetMovableObject(i)); Take(cars[i].Cells, size, taken, true); }

        for (var g = 0; g < settings.Gates; g++)
        {
            var kind = ObstacleKind(settings.GateKinds);
            ObstacleData? best = null;
            var bestScore = double.MinValue;
            for (var tries = 0; tries < 200; tries++)
            {
                var angle = Angles[random.Next(4)];
                var data = new ObstacleData(kind, RandomCell(size), angle);
                var cells = data.Cells;
                if (!Fits(cells, size, taken)) continue;
                // a gate spanning columns stands across north-south lanes, one spanning rows across east-west lanes
                var need = cells.Columns > cells.Rows ? 1 : 2;
                var crossed = 0;
                for (var r = cells.MinRow; r <= cells.MaxRow; r++)
                    for (var c = cells.MinColumn; c <= cells.MaxColumn; c++)
                        if ((traffic[r * size.X + c] & need) != 0) crossed++;
                if (crossed == 0) continue;
                var edge = Math.Min(Math.Min(cells.MinColumn, size.X - 1 - cells.MaxColumn), Math.Min(cells.MinRow, size.Y - 1 - cells.MaxRow));
                var score = crossed * 2 - edge + random.NextDouble();
                if (score > bestScore) { bestScore = score; best = data; }
            }

            if (best is not { } chosen) return null;
            obstacles.Add(chosen);
            Take(chosen.Cells, size, taken, true);
        }

        return new Level(level.Name, size, obstacles, cars);
    }

    private Obstacle ObstacleKind(IReadOnlyList<string> ids) =>
        kinds.FindObstacle(ids[random.Next(ids.Count)]) ?? throw new ArgumentException($"unknown obstacle kind in {string.Join(", ", ids)}");

    private MovableObject MovableKind(IReadOnlyList<string> ids) =>
        kinds.FindMovableObject(ids[random.Next(ids.Count)]) ?? throw new ArgumentException($"unknown car kind in {string.Join(", ", ids)}");

    internal double Noise() => random.NextDouble();

    internal int Next(int count) => random.Next(count);

    private GridPair RandomCell(GridPair size) => new(random.Next(size.X), random.Next(size.Y));

    internal static bool Fits(CellRect cells, GridPair size, bool[] taken)
    {
        if (!cells.IsInside(size)) return false;
        for (var r = cells.MinRow; r <= cells.MaxRow; r++)
            for (var c = cells.MinColumn; c <= cells.MaxColumn; c++)
                if (taken[r * size.X + c]) return false;
        return true;
    }

    internal static void Take(CellRect cells, GridPair size, bool[] taken, bool value)
    {
        for (var r = cells.MinRow; r <= cells.MaxRow; r++)
            for (var c = cells.MinColumn; c <= cells.MaxColumn; c++)
                taken[r * size.X + c] = value;
    }

    internal void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
