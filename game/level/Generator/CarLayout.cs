namespace ExitLane.Game;

/// <summary>
/// The cars of a level being generated, with their rounds kept up to date. Every change keeps the lot
/// clearable by letting cars leave; the score is the deepest round (capped at the target) plus the mean
/// round, which gives the search a slope where the deepest round does not move.
/// </summary>
internal sealed class CarLayout
{
    private static readonly int[] Angles = { 0, 90, 180, 270 };

    private readonly LevelGenerator generator;
    private readonly GeneratorSettings settings;
    private readonly List<ObstacleData> obstacles;
    private readonly bool[] taken;
    private readonly List<(GridPair Cell, int Angle)> spots = new();
    private readonly int[] occupancy;
    private int[] roundOf;

    public CarLayout(LevelGenerator generator, GeneratorSettings settings, List<ObstacleData> obstacles, bool[] taken)
    {
        this.generator = generator;
        this.settings = settings;
        this.obstacles = obstacles;
        this.taken = taken;
        occupancy = new int[settings.Size.X * settings.Size.Y];
        roundOf = new int[settings.Cars + 2];
        for (var r = 0; r < settings.Size.Y; r++)
            for (var c = 0; c < settings.Size.X; c++)
                for (var a = 0; a < Angles.Length; a++) spots.Add((new GridPair(c, r), Angles[a]));
    }

    public List<MovableObjectData> Cars { get; } = new();
    public int Count => Cars.Count;
    public int Rounds { get; private set; }

    /// <summary>The share of first swipes that bump (see <see cref="GeneratorSettings.MinFirstSwipeBumpShare"/>).</summary>
    public double BumpShare { get; private set; }

    private bool IsDone => Rounds >= settings.MinRounds && Rounds <= settings.MaxRounds && BumpShare >= settings.MinFirstSwipeBumpShare;
    public double Score { get; private set; }

    /// <summary>Adds a car of this kind at the best of the candidate spots; false when none keeps the lot clearable.</summary>
    public bool AddBest(MovableObject kind)
    {
        MovableObjectData? best = null;
        var bestScore = double.MinValue;
        generator.Shuffle(spots);
        var weighed = 0;
        for (var s = 0; s < spots.Count && weighed < settings.Candidates; s++)
        {
            var data = new MovableObjectData(kind, spots[s].Cell, spots[s].Angle);
            if (!LevelGenerator.Fits(data.Cells, settings.Size, taken)) continue;
            weighed++;
            Cars.Add(data);
            var ok = Evaluate(out var score, out _);
            Cars.RemoveAt(Cars.Count - 1);
            if (!ok) continue;
            score += generator.Noise() * 0.3;
            if (score > bestScore)
            {
                bestScore = score;
                best = data;
            }
        }

        if (best is not { } chosen) return false;
        Cars.Add(chosen);
        LevelGenerator.Take(chosen.Cells, settings.Size, taken, true);
        Refresh();
        return true;
    }

    /// <summary>Takes out one of the cars that leave in the first round (any car when all are deep).</summary>
    public (int Index, MovableObjectData Car) RemoveShallow()
    {
        var shallow = new List<int>();
        for (var i = 0; i < Cars.Count; i++)
            if (roundOf[i] <= 1) shallow.Add(i);
        var index = shallow.Count > 0 ? shallow[generator.Next(shallow.Count)] : generator.Next(Cars.Count);
        var car = Cars[index];
        Cars.RemoveAt(index);
        LevelGenerator.Take(car.Cells, settings.Size, taken, false);
        Refresh();
        return (index, car);
    }

    /// <summary>Puts a removed car back where it was and drops whatever was added since.</summary>
    public void Undo((int Index, MovableObjectData Car) removed)
    {
        while (Cars.Count >= settings.Cars)
        {
            var last = Cars[^1];
            Cars.RemoveAt(Cars.Count - 1);
            LevelGenerator.Take(last.Cells, settings.Size, taken, false);
        }

        Cars.Insert(Math.Min(removed.Index, Cars.Count), removed.Car);
        LevelGenerator.Take(removed.Car.Cells, settings.Size, taken, true);
        Refresh();
    }

    /// <summary>
    /// Simulated annealing over single-car moves (to a random free spot, or one cell along its lane), keeping
    /// the lot clearable. Ends as soon as the rounds reach the target range; returns whether they did.
    /// </summary>
    public bool Anneal(int iterations)
    {
        if (Cars.Count == 0) return false;
        var size = settings.Size;
        for (var step = 0; step < iterations; step++)
        {
            if (IsDone) return true;
            var temperature = 0.5 * (1.0 - (double)step / iterations) + 0.02;
            var index = generator.Next(Cars.Count);
            var old = Cars[index];
            MovableObjectData moved;
            if (generator.Next(3) == 0)
            {
                var along = generator.Next(2) == 0 ? -1 : 1;
                moved = Placement.IsEastWest(old.Angle)
                    ? old with { Position = new GridPair(old.Position.X + along, old.Position.Y) }
                    : old with { Position = new GridPair(old.Position.X, old.Position.Y + along) };
            }
            else
            {
                var spot = spots[generator.Next(spots.Count)];
                moved = old with { Position = spot.Cell, Angle = spot.Angle };
            }

            LevelGenerator.Take(old.Cells, size, taken, false);
            if (!LevelGenerator.Fits(moved.Cells, size, taken))
            {
                LevelGenerator.Take(old.Cells, size, taken, true);
                continue;
            }

            Cars[index] = moved;
            var ok = Evaluate(out var score, out var rounds, out var share);
            var accept = ok && (score >= Score || generator.Noise() < Math.Exp((score - Score) / temperature));
            if (accept)
            {
                LevelGenerator.Take(moved.Cells, size, taken, true);
                Score = score;
                Rounds = rounds;
                BumpShare = share;
            }
            else
            {
                Cars[index] = old;
                LevelGenerator.Take(old.Cells, size, taken, true);
            }
        }

        Refresh();
        return IsDone;
    }

    private void Refresh()
    {
        Evaluate(out var score, out var rounds, out var share);
        Score = score;
        Rounds = rounds;
        BumpShare = share;
    }

    private bool Evaluate(out double score, out int rounds) => Evaluate(out score, out rounds, out _);

    private bool Evaluate(out double score, out int rounds, out double share)
    {
        if (roundOf.Length < Cars.Count) roundOf = new int[Cars.Count * 2];
        var board = new SlideBoard(settings.Size, Cars, obstacles);
        var state = board.CreateInitialState();
        share = 0;
        var shareTerm = 0.0;
        if (settings.MinFirstSwipeBumpShare > 0 && Cars.Count > 0)
        {
            // ways out open at the start, counted like the solver's first-swipe share; short of the share asked,
            // each costs as much as half a round, so depth is not traded for open ways
            board.Fill(state, occupancy);
            var open = 0;
            for (var i = 0; i < Cars.Count; i++)
            {
                if (board.SlideTarget(state, occupancy, i, +1) == SlideBoard.Gone) open++;
                if (board.SlideTarget(state, occupancy, i, -1) == SlideBoard.Gone) open++;
            }

            share = 1.0 - open / (2.0 * Cars.Count);
            var allowed = (1.0 - settings.MinFirstSwipeBumpShare) * 2.0 * Cars.Count;
            if (open > allowed) shareTerm = -0.5 * (open - allowed);
            state = board.CreateInitialState();
        }

        rounds = board.ExitRounds(state, occupancy, null, roundOf);
        if (SlideBoard.Remaining(state) > 0)
        {
            score = double.MinValue;
            return false;
        }

        var total = 0;
        for (var k = 0; k < Cars.Count; k++) total += roundOf[k];
        var capped = rounds <= settings.MaxRounds ? rounds : settings.MaxRounds - 2 * (rounds - settings.MaxRounds);
        score = capped + 0.25 * total / Math.Max(1, Cars.Count) + shareTerm;
        return true;
    }
}
