using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using ExitLane.Game;
using ExitLane.Platform;
using GameLevel = ExitLane.Game.Level;

namespace ExitLane.Bench.Level;

/// <summary>
/// What a hint costs: the solver's plan from positions a player can reach on the shipped levels. Positions are
/// sampled by seeded random play from each level's start (any swipe that moves a car, slides included, so dead
/// ends come up too). The setup prints the slowest single plan of the whole sample; the target is
/// 50 ms for any of them.
/// </summary>
[MemoryDiagnoser]
public class HintPlanBenchmarks
{
    private const int WalksPerLevel = 6;
    private const int StepsPerWalk = 30;

    private readonly List<GameLevel> positions = new();
    private GameLevel slowest = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        var random = new Random(23);
        for (var i = 0; i < content.Database.LevelsCount; i++) Sample(content.Database.GetLevel(i)!, random);

        var worst = 0.0;
        var deadEnds = 0;
        foreach (var p in positions)
        {
            var sw = Stopwatch.StartNew();
            var hint = LevelHint.For(p);
            var ms = sw.Elapsed.TotalMilliseconds;
            if (!hint.Found) deadEnds++;
            if (ms > worst)
            {
                worst = ms;
                slowest = p;
            }
        }

        Console.WriteLine($"// hint plans: {positions.Count} positions ({deadEnds} dead ends), slowest {worst:0.0} ms ({slowest.Name}, {slowest.MovableObjectsCount} cars)");
    }

    [Benchmark]
    public bool PlanFromTheSlowestSampledPosition() => LevelHint.For(slowest).Found;

    [Benchmark]
    public int PlanFromEverySampledPosition()
    {
        var found = 0;
        foreach (var p in positions)
            if (LevelHint.For(p).Found) found++;
        return found;
    }

    private void Sample(GameLevel level, Random random)
    {
        var board = new SlideBoard(level);
        var occupancy = new int[board.CellCount];
        for (var walk = 0; walk < WalksPerLevel; walk++)
        {
            var state = board.CreateInitialState();
            for (var step = 0; step < StepsPerWalk && SlideBoard.Remaining(state) > 0; step++)
            {
                positions.Add(Position(level, board, state));
                board.Fill(state, occupancy);
                for (var tries = 0; tries < 40; tries++)
                {
                    var car = random.Next(board.CarCount);
                    if (state[car] == SlideBoard.Gone) continue;
                    var direction = random.Next(2) == 0 ? -1 : 1;
                    var target = board.SlideTarget(state, occupancy, car, direction);
                    if (target == state[car]) continue;
                    board.Apply(state, occupancy, car, target);
                    break;
                }
            }
        }
    }

    // the level with each car still on the lot at the cells it covers in the state
    private static GameLevel Position(GameLevel level, SlideBoard board, byte[] state)
    {
        var cars = new List<MovableObjectData>();
        for (var i = 0; i < board.CarCount; i++)
        {
            if (state[i] == SlideBoard.Gone) continue;
            var data = level.GetMovableObject(i);
            var cells = board.CellsAt(i, state[i]);
            var anchor = Placement.QuarterTurns(data.Angle) switch
            {
                1 => new GridPair(cells.MaxColumn, cells.MinRow),
                2 => new GridPair(cells.MaxColumn, cells.MaxRow),
                3 => new GridPair(cells.MinColumn, cells.MaxRow),
                _ => new GridPair(cells.MinColumn, cells.MinRow),
            };
            cars.Add(new MovableObjectData(data.MovableObject, anchor, data.Angle));
        }

        var obstacles = new ObstacleData[level.ObstaclesCount];
        for (var i = 0; i < obstacles.Length; i++) obstacles[i] = level.GetObstacle(i);
        return new GameLevel(level.Name, level.Size, obstacles, cars);
    }
}
