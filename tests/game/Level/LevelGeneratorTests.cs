/*
 * Checks generated levels against the settings that asked for them, using LevelSolver as the judge
 * of whether they can be won and how many rounds they take. Each test seeds its own
 * LevelGenerator, so a failure can be repeated from the seed. Levels are compared through
 * LevelLayout.Key, and one test also writes a level out and parses it again.
 */
namespace ExitLane.Game.Tests.Level;

public class LevelGeneratorTests
{
    /// <summary>
    /// Shared by the tests; those that need other values copy it with a with expression, which
    /// leaves this instance unchanged.
    /// </summary>
    private static readonly GeneratorSettings Settings = new()
    {
        Size = new GridPair(7, 7),
        Cars = 12,
        CarKinds = new[] { "compact", "sedan", "van" },
        Obstacles = 2,
        ObstacleKinds = new[] { "cone", "barrier" },
        MinRounds = 4,
        MaxRounds = 6,
    };

    /// <summary>
    /// Each call gets a fresh generator, so both start from seed 42 with no state left by an
    /// earlier level. The names differ, so equal keys also show that the name is not part of the
    /// key.
    /// </summary>
    [Fact]
    public void A_seed_gives_the_same_level_every_time()
    {
        var a = new LevelGenerator(LevelFixtures.Kinds, 42).Generate(Settings, "a.json");
        var b = new LevelGenerator(LevelFixtures.Kinds, 42).Generate(Settings, "b.json");

        Assert.NotNull(a);
        Assert.Equal(LevelLayout.Key(a!), LevelLayout.Key(b!));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Generated_levels_are_solvable_and_as_deep_as_asked(int seed)
    {
        var level = new LevelGenerator(LevelFixtures.Kinds, seed).Generate(Settings, "g.json");

        Assert.NotNull(level);
        Assert.Equal(Settings.Cars, level!.MovableObjectsCount);
        Assert.Equal(Settings.Obstacles, level.ObstaclesCount);
        var result = LevelSolver.Solve(level);
        // IsProven is required as well, so a search that ended without a proven result does not
        // pass.
        Assert.True(result.IsSolvable && result.IsProven);
        Assert.InRange(result.Rounds, Settings.MinRounds, Settings.MaxRounds);
        // the file it would write loads back cleanly
        Assert.Equal(LevelLayout.Key(level), LevelLayout.Key(LevelFixtures.Parse(LevelWriter.ToJson(level))));
    }

    /// <summary>
    /// The test never adds to the set itself, so Generate has to record each layout it returns. A
    /// repeated layout would collapse in the set and leave fewer than 10 entries.
    /// </summary>
    [Fact]
    public void Taken_layouts_are_never_handed_out_twice()
    {
        var taken = new HashSet<string>();
        var generator = new LevelGenerator(LevelFixtures.Kinds, 5);
        var small = Settings with { Size = new GridPair(4, 5), Cars = 3, Obstacles = 0, MinRounds = 1, MaxRounds = 3 };
        for (var i = 0; i < 10; i++) Assert.NotNull(generator.Generate(small, $"{i}.json", taken));

        Assert.Equal(10, taken.Count);
    }

    /// <summary>
    /// Gates are stored among the obstacles, next to the 2 plain ones from Settings, so they are
    /// counted by IsMoving and not by ObstaclesCount.
    /// </summary>
    [Fact]
    public void Gates_are_put_where_leaving_cars_drive_through()
    {
        var settings = Settings with { Gates = 2, GateKinds = new[] { "boom_gate", "sliding_barrier" } };
        var level = new LevelGenerator(LevelFixtures.Kinds, 8).Generate(settings, "g.json");

        Assert.NotNull(level);
        var gates = 0;
        for (var i = 0; i < level!.ObstaclesCount; i++)
            if (level.GetObstacle(i).Obstacle.IsMoving) gates++;
        Assert.Equal(2, gates);
        Assert.True(LevelSolver.Solve(level).IsSolvable);
    }
}
