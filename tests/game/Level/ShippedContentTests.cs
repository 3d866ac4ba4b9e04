/*
 * Loads the real data folder and pins what has to stay true of it: no load problems, fixed ids and
 * sizes for the kinds, tutorials on the first three levels, and lots that do not shrink from one
 * level to the next. Content comes through ContentLoader and the kinds through LevelFixtures,
 * while the last test runs LevelChecker over the folder and reads its printed report. An edit to
 * the shipped data can therefore fail these tests with no change to the code.
 */
namespace ExitLane.Game.Tests.Level;

public class ShippedContentTests
{
    [Fact]
    public void Shipped_files_load_without_a_single_problem()
    {
        var problems = new List<string>();
        var content = ContentLoader.TryLoadShipped(LevelFixtures.ShippedData, problems, out var files);

        // The problems are checked before the content, so a failed load shows what was wrong and
        // not merely that nothing came back.
        Assert.Empty(problems);
        Assert.NotNull(content);
        Assert.True(content!.Database.LevelsCount >= 100, $"{content.Database.LevelsCount} levels");
        Assert.Equal(files.Count, content.Database.LevelsCount);
        Assert.True(content.Configurations.ColorsCount >= 8);
        Assert.NotEmpty(content.Configurations.CollisionData);
    }

    [Fact]
    public void Shipped_kinds_keep_their_ids_sizes_and_pools()
    {
        var kinds = LevelFixtures.Kinds;
        var cars = new (string Id, int Length)[] { ("compact", 2), ("sedan", 2), ("taxi", 2), ("van", 3), ("bus", 4) };
        foreach (var (id, length) in cars)
        {
            var kind = kinds.FindMovableObject(id);
            Assert.NotNull(kind);
            Assert.Equal(new GridPair(1, length), kind!.Size);
            // Both must be above zero for the car to move at all. With the step of 0.02 used
            // below, the upper bound on MaxSpeed comes to just under 41.7.
            Assert.True(kind.Acceleration > 0 && kind.MaxSpeed > 0);
            // a bump snaps to the last whole cell only while one fixed step moves the car less than 5/6 of a cell
            Assert.True(kind.MaxSpeed * 0.02f < 5f / 6f, id);
            // Looking a kind up by its Index must lead back to the very same object that its id
            // finds.
            Assert.Same(kind, kinds.GetMovableObject(kind.Index));
        }

        var obstacles = new (string Id, int X, int Y, bool Moving)[]
        {
            ("cone", 1, 1, false), ("bollard", 1, 1, false), ("planter", 1, 1, false), ("barrier", 2, 1, false),
            ("block", 2, 2, false), ("kiosk", 2, 3, false), ("boom_gate", 2, 1, true), ("sliding_barrier", 2, 1, true),
        };
        foreach (var (id, x, y, moving) in obstacles)
        {
            var kind = kinds.FindObstacle(id);
            Assert.NotNull(kind);
            Assert.Equal(new GridPair(x, y), kind!.Size);
            Assert.Equal(moving, kind.IsMoving);
            Assert.Same(kind, kinds.GetObstacle(kind.Index));
        }
    }

    [Fact]
    public void The_first_three_levels_are_tutorials_that_walk_the_player_through()
    {
        var content = ContentLoader.LoadShipped(LevelFixtures.ShippedData);

        // Ids count from 0, so id 3, checked at the end, is the fourth level and the first one
        // without a tutorial.
        for (var id = 0; id < 3; id++)
        {
            var level = content.Database.GetLevel(id)!;
            var tutorial = content.Tutorials.GetTutorial(level);
            Assert.NotNull(tutorial);
            Assert.True(tutorial!.StepsCount >= 1);
        }

        Assert.Equal(1, content.Database.GetLevel(0)!.MovableObjectsCount);
        Assert.Equal(2, content.Database.GetLevel(1)!.MovableObjectsCount);
        Assert.Null(content.Tutorials.GetTutorial(content.Database.GetLevel(3)!));
    }

    [Fact]
    public void Check_levels_passes_every_shipped_level_and_the_lots_grow()
    {
        var output = new StringWriter();
        var code = LevelChecker.Run(null, output, LevelFixtures.ShippedData, LevelSolver.DefaultStateBudget);
        // TrimEnd drops the final line break, which would otherwise leave an empty last line and
        // spoil both the summary check and the line count.
        var lines = output.ToString().TrimEnd().Split('\n');
        var content = ContentLoader.LoadShipped(LevelFixtures.ShippedData);
        var count = content.Database.LevelsCount;

        Assert.True(code == 0, output.ToString());
        Assert.Equal($"{count} passed, 0 failed", lines[^1].Trim());
        // One line for each level, and one for the summary.
        Assert.Equal(count + 1, lines.Length);
        Assert.StartsWith("level_001.json: ok, 1 car, 0 obstacles, least moves 1", lines[0]);

        var first = content.Database.GetLevel(0)!.Size;
        var last = content.Database.GetLevel(count - 1)!.Size;
        Assert.True(first.X * first.Y <= 20);
        Assert.Equal(new GridPair(15, 15), last);
        // Areas are compared, not sides, and equal areas pass, so a 5 x 4 lot may follow a 4 x 5
        // one.
        for (var i = 1; i < count; i++)
        {
            var a = content.Database.GetLevel(i - 1)!.Size;
            var b = content.Database.GetLevel(i)!.Size;
            Assert.True(b.X * b.Y >= a.X * a.Y, $"level {i + 1} is smaller than the one before");
        }
    }
}
