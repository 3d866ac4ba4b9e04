using BenchmarkDotNet.Attributes;
using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.Bench.Level;

/// <summary>
/// What `check-levels` costs: loading and validating the shipped data folder, and solving every shipped
/// level. The target is seconds for the whole set, not minutes.
/// </summary>
[MemoryDiagnoser]
public class LevelCheckBenchmarks
{
    private GameContent content = null!;

    [GlobalSetup]
    public void Setup() => content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);

    [Benchmark]
    public int LoadShippedContent() => ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory).Database.LevelsCount;

    [Benchmark]
    public int SolveAllShippedLevels()
    {
        var moves = 0;
        for (var i = 0; i < content.Database.LevelsCount; i++) moves += LevelSolver.Solve(content.Database.GetLevel(i)!).Moves;
        return moves;
    }

    [Benchmark]
    public int SolveDeepestLevel() => LevelSolver.Solve(content.Database.GetLevel(content.Database.LevelsCount - 1)!).Moves;
}
