/*
 * Checks a whole pack folder on its way through the loader, the checker and the merge with the
 * shipped content. LoadPack returns the playable levels and tutorials and adds its messages to the
 * list it is given, so a bad file does not stop the others. LevelChecker.Run reads the same folder
 * but also solves each level, so it can fail one that the loader accepts. WithPack then puts the
 * pack's levels in place of the shipped ones.
 */
namespace ExitLane.Game.Tests.Level;

public class LevelPackTests
{
    [Fact]
    public void Broken_files_of_a_pack_are_skipped_with_their_message_and_the_rest_plays()
    {
        var problems = new List<string>();
        var pack = ContentLoader.LoadPack(LevelFixtures.PackFolder, LevelFixtures.Kinds, problems);

        var names = new List<string>();
        foreach (var level in pack.Levels) names.Add(level.Name);
        // The deadlock level is in this list because its file is well formed; only the checker
        // finds that it cannot be won. The order is part of the check, as the tests below pick
        // levels by index.
        Assert.Equal(new[] { "01_first_lot.json", "02_gate_and_cones.json", "03_no_obstacles_field.json", "04_one_slide.json", "16_deadlock.json" }, names);

        Assert.Contains(problems, p => p == "10_unknown_kind.json: movableObjects[1].movableObject \"busx\" is not a car kind");
        Assert.Contains(problems, p => p.StartsWith("11_overlap.json: movableObjects[0] (sedan at [3, 2], angle 90) overlaps obstacles[0]"));
        Assert.Contains(problems, p => p.StartsWith("12_outside.json: movableObjects[0] (bus at [0, 1], angle 0) covers"));
        Assert.Contains(problems, p => p.StartsWith("13_bad_angle.json: movableObjects[0].angle 45"));
        Assert.Contains(problems, p => p.StartsWith("14_not_json.json: is not valid JSON"));
        Assert.Contains(problems, p => p.StartsWith("15_empty_lot.json: size [0,4]"));
        // Contains would also pass with repeated messages, so this makes sure the broken file is
        // reported once.
        Assert.Equal(1, problems.Count(p => p.StartsWith("14_not_json.json")));
    }

    [Fact]
    public void Pack_tutorials_keep_good_entries_and_drop_ones_naming_missing_cars_or_levels()
    {
        var problems = new List<string>();
        var pack = ContentLoader.LoadPack(LevelFixtures.PackFolder, LevelFixtures.Kinds, problems);

        var first = pack.Tutorials.GetTutorial(pack.Levels[0]);
        Assert.NotNull(first);
        Assert.Equal(new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Right), first!.GetStep(0));
        // Index 2 is 03_no_obstacles_field.json, whose entry names car 3. It has one car, so only
        // id 0 is valid; the entry is dropped and the level stays without a tutorial.
        Assert.Null(pack.Tutorials.GetTutorial(pack.Levels[2]));

        // one line for the file: its first problem and how many more
        Assert.Contains("tutorials.json: tutorials[1].steps[0].carId 3 is not a car of 03_no_obstacles_field.json (it has 1) (and 1 more problem)", problems);
    }

    [Fact]
    public void Check_levels_on_the_pack_prints_a_line_per_file_and_fails()
    {
        var output = new StringWriter();
        var code = LevelChecker.Run(LevelFixtures.PackFolder, output, LevelFixtures.ShippedData, 10_000);
        var text = output.ToString();

        Assert.Equal(1, code);
        Assert.Contains("01_first_lot.json: ok, 2 cars, 0 obstacles, least moves 2", text);
        // Nine moves are one more than the 8 cars, which matches the single slide: one car has to
        // be moved aside before it can leave.
        Assert.Contains("04_one_slide.json: ok, 8 cars, 7 obstacles, least moves 9, rounds 7, slides 1", text);
        Assert.Contains("16_deadlock.json: FAILED, 1 car, 2 obstacles, cannot be won", text);
        // four playable levels; six broken files, the unwinnable one and the tutorials file with two broken entries
        Assert.EndsWith("4 passed, 8 failed", text.TrimEnd());
    }

    [Fact]
    public void A_pack_replaces_the_levels_but_keeps_kinds_and_tuning()
    {
        var shipped = ContentLoader.LoadShipped(LevelFixtures.ShippedData);
        // The shipped database supplies the kinds here, so the pack's cars and obstacles refer to
        // the same kinds the merged content keeps.
        var pack = ContentLoader.LoadPack(LevelFixtures.PackFolder, shipped.Database, new List<string>());

        var played = shipped.WithPack(pack);

        Assert.Equal(5, played.Database.LevelsCount);
        Assert.Equal(shipped.Database.ObstaclesCount, played.Database.ObstaclesCount);
        // Same asks for the identical object: the tuning is handed over as it is, and so is the
        // pack's first level below.
        Assert.Same(shipped.Configurations, played.Configurations);
        Assert.Same(pack.Levels[0], played.Database.GetLevel(0));

        // its progress is its own, named after its folder
        Assert.Equal(ProgressKeys.Shipped, shipped.Progress);
        Assert.Equal(ProgressKeys.ForPack(LevelFixtures.PackFolder), played.Progress);
        Assert.StartsWith("pack_", played.Progress.Coins);
    }

    /// <summary>
    /// A folder that does not exist is reported through the problems list and not thrown, so the
    /// caller still gets a pack object, with an empty level list.
    /// </summary>
    [Fact]
    public void A_missing_pack_folder_is_one_message_and_no_levels()
    {
        var problems = new List<string>();
        var pack = ContentLoader.LoadPack(Path.Combine(LevelFixtures.PackFolder, "nope"), LevelFixtures.Kinds, problems);

        Assert.Empty(pack.Levels);
        Assert.Single(problems);
        Assert.EndsWith("is not a folder", problems[0]);
    }
}
