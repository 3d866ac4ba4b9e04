/*
 * Holds the shipped Expert pack to its own rules, then shows that the checker and the generator
 * enforce them. The shipped levels are solved one by one, while the checker runs on a temporary
 * data folder filled with one good level and three that each break a rule. xUnit makes a new
 * instance for each test, so the constructor and Dispose give every test its own folder.
 */
namespace ExitLane.Game.Tests.Level;

/// <summary>The Expert pack's rules as check-levels applies them: each level deep, shut, gated, on a big lot.</summary>
public sealed class ExpertPackTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "exitlane-expert-" + Guid.NewGuid().ToString("N"));

    public ExpertPackTests()
    {
        Directory.CreateDirectory(Path.Combine(data, ExpertPack.FolderName));
        // The temporary folder imitates the shipped layout, with database.json beside the pack
        // folder, because the checker is given this root and not a list of levels.
        File.Copy(Path.Combine(LevelFixtures.ShippedData, "database.json"), Path.Combine(data, "database.json"));
    }

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Every_shipped_expert_level_meets_the_rules_and_is_won_in_its_par()
    {
        var problems = new List<string>();
        var pack = ContentLoader.LoadPack(Path.Combine(LevelFixtures.ShippedData, ExpertPack.FolderName), LevelFixtures.Kinds, problems);

        Assert.Empty(problems);
        Assert.Equal(ExpertPack.LevelCount, pack.Levels.Count);
        for (var i = 0; i < pack.Levels.Count; i++)
        {
            var level = pack.Levels[i];
            var result = LevelSolver.Solve(level);
            Assert.True(result.IsSolvable, level.Name);
            Assert.Null(ExpertPack.DepthProblem(level, result));
            // Level numbers start at 1 while the list starts at 0, so the first level is compared
            // with Size(1).
            Assert.Equal(ExpertPack.Size(i + 1), level.Size);
        }
    }

    [Fact]
    public void Check_levels_fails_each_level_short_of_the_rules_with_its_reason()
    {
        var shipped = Path.Combine(LevelFixtures.ShippedData, "levels");
        var expert = Path.Combine(LevelFixtures.ShippedData, ExpertPack.FolderName);
        var folder = Path.Combine(data, ExpertPack.FolderName);
        File.Copy(Path.Combine(expert, "expert_001.json"), Path.Combine(folder, "a_deep.json"));
        // a campaign level with a gate on a 9 x 10 lot: too shallow
        File.Copy(Path.Combine(shipped, "level_060.json"), Path.Combine(folder, "b_shallow.json"));
        // a small lot
        File.Copy(Path.Combine(shipped, "level_030.json"), Path.Combine(folder, "c_small.json"));
        // a deep level with its gate taken out
        var gated = File.ReadAllText(Path.Combine(expert, "expert_001.json"));
        // Works line by line, so it relies on an object and its kind name standing on one line of
        // the level file.
        var ungated = string.Join('\n', gated.Split('\n').Where(line => !line.Contains("boom_gate") && !line.Contains("sliding_barrier")));
        Assert.NotEqual(gated, ungated);
        // If the removed line was the last of its list, the line before keeps a comma that JSON
        // does not allow; this takes it away again.
        File.WriteAllText(Path.Combine(folder, "d_ungated.json"), ungated.Replace("},\n  ]", "}\n  ]"));

        var output = new StringWriter();
        var code = LevelChecker.RunExpert(output, data);
        var text = output.ToString();

        Assert.Equal(1, code);
        Assert.Contains("a_deep.json: ok, 18 cars", text);
        Assert.Contains("b_shallow.json: FAILED, needs 12 rounds, has 5; 22 cars", text);
        Assert.Contains("c_small.json: FAILED, a 7 x 7 lot is outside 8 x 10 to 15 x 15", text);
        Assert.Contains("d_ungated.json: FAILED, has no moving gate", text);
        Assert.Contains($"holds 4 level files, expected {ExpertPack.LevelCount}", text);
        // Four failures from three bad levels: the wrong number of files counts as one more.
        Assert.EndsWith("1 passed, 4 failed", text.TrimEnd());
    }

    [Fact]
    public void The_generator_holds_a_lot_to_the_asked_share_of_bumping_first_swipes()
    {
        var settings = new GeneratorSettings { Size = new GridPair(7, 7), Cars = 14, Obstacles = 4, ObstacleKinds = new[] { "cone" }, MinRounds = 4, MaxRounds = 9, MinFirstSwipeBumpShare = 0.85, Attempts = 20 };
        var level = new LevelGenerator(LevelFixtures.Kinds, 7).Generate(settings, "shut.json");

        Assert.NotNull(level);
        // The share is measured again by the solver on the finished level, independently of what
        // the generator reported.
        Assert.True(LevelSolver.Solve(level!).FirstSwipeBumpShare >= 0.85);
    }
}
