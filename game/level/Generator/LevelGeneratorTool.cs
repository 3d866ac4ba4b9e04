/*
 * Makes the game's level files from command-line options. Run parses the options and loads the
 * obstacle and car kinds, then either hands over to RunExpert or walks the campaign numbers
 * upwards, keeping a level from disk, taking it from the tutorials or generating it. Both paths
 * record the layouts of kept levels in a set that later levels are made against. The campaign path
 * ends by rewriting the database and tutorial files through the two JSON builders, while the
 * expert path writes level files only.
 */
using System.Text;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// `generate-levels [--data DIR] [--seed N] [--from N] [--expert [--only N]]`: authors the shipped campaign into DIR/levels,
/// rewrites the level list of DIR/database.json and DIR/tutorials.json, and prints one line per level.
/// With --from, levels below N are kept as they are (hand edits survive) and only later ones are made again.
/// </summary>
public static class LevelGeneratorTool
{
    /// <summary>
    /// Returns 0 when the run completes, 1 when the kinds cannot be read or a level cannot be made,
    /// and 2 for a bad argument. Options are checked before any file is touched.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var dataDir = ContentFiles.ShippedDataDirectory;
        var seed = 20261223;
        var from = 1;
        var expert = false;
        int? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length: dataDir = args[++i]; break;
                // The guard needs a following value that parses, so "--seed abc" or a trailing
                // "--seed" falls through to the default case and ends the run with 2. The index
                // moves on only after a match, to step over the value.
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
                case "--from" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f): from = Math.Max(1, f); i++; break;
                case "--only" when i + 1 < args.Length && int.TryParse(args[i + 1], out var o): only = o; i++; break;
                case "--expert": expert = true; break;
                default:
                    output.WriteLine($"generate-levels: unknown argument \"{args[i]}\" (expected --data DIR, --seed N, --from N, --only N, --expert)");
                    return 2;
            }
        }

        var problems = new List<string>();
        var kinds = ContentLoader.ReadKinds(dataDir, problems, out _);
        if (kinds == null)
        {
            foreach (var p in problems) output.WriteLine(p);
            return 1;
        }

        if (expert) return RunExpert(dataDir, kinds, seed, from, only, output);

        var levelsDir = ContentFiles.Combine(dataDir, ContentLoader.LevelsFolderName);
        ContentFiles.CreateDirectory(levelsDir);
        var layouts = new HashSet<string>(StringComparer.Ordinal);
        var names = new List<string>();
        var tutorials = LevelCampaign.Tutorials(kinds);
        for (var number = 1; number <= LevelCampaign.LevelCount; number++)
        {
            var name = LevelCampaign.FileName(number);
            names.Add(name);
            var path = ContentFiles.Combine(levelsDir, name);
            Level? level = null;
            // Only a kept number whose file exists is read. A kept file that is missing, or that
            // yields no level, leaves level null and is made again below.
            if (number < from && ContentFiles.FileExists(path))
            {
                level = LevelFile.Read(name, name, ContentFiles.ReadAllText(path), kinds, problems);
                if (level != null) layouts.Add(LevelLayout.Key(level));
            }

            if (level == null)
            {
                // The first campaign numbers are the tutorials, in list order: number 1 takes
                // tutorials[0]. Their layouts are recorded too, before any generated level needs
                // them.
                if (number <= tutorials.Count)
                {
                    level = tutorials[number - 1].Level;
                    layouts.Add(LevelLayout.Key(level));
                }
                else
                {
                    // aim for the planned depth; where the lot cannot reach it, settle one round lower at a time
                    var settings = LevelCampaign.Settings(number);
                    // Each number has its own seed, so a level's seed does not depend on how many
                    // levels were kept: with the default, level 10 uses 20261223 + 79190 =
                    // 20340413. The one generator serves every retry of that level.
                    var generator = new LevelGenerator(kinds, seed + number * 7919);
                    while (true)
                    {
                        level = generator.Generate(settings, name, layouts);
                        if (level != null) break;
                        // Slides are given up first, and only once, since the new settings ask for
                        // none. The round target then restarts from the previous level's plan
                        // instead of dropping by one.
                        if (settings.Slides > 0)
                        {
                            output.WriteLine($"{name}: no layout needing {settings.Slides} slide(s) found; made without");
                            settings = settings with { Slides = 0, Attempts = 6, MinRounds = LevelCampaign.Settings(number - 1).MinRounds };
                            continue;
                        }

                        // Two rounds is the lowest target reached by stepping down: a plan of 5 is
                        // tried at 5, 4, 3 and 2, then level stays null and the run stops.
                        if (settings.MinRounds <= 2) break;
                        settings = settings with { MinRounds = settings.MinRounds - 1 };
                    }

                    if (level == null)
                    {
                        output.WriteLine($"{name}: no level found for {settings}");
                        return 1;
                    }
                }

                // Reached only for a level made in this run, so a kept file is not rewritten.
                // Files are written one by one: if a later number fails, the earlier ones are
                // already on disk but the level list is not yet updated.
                ContentFiles.WriteAllText(path, LevelWriter.ToJson(level));
            }

            output.WriteLine(LevelChecker.Describe(name, level, LevelSolver.Solve(level), LevelSolver.DefaultStateBudget));
        }

        ContentFiles.WriteAllText(ContentFiles.Combine(dataDir, ContentLoader.DatabaseFileName), DatabaseJson(kinds, names));
        ContentFiles.WriteAllText(ContentFiles.Combine(dataDir, ContentLoader.TutorialsFileName), TutorialsJson(tutorials));
        return 0;
    }

    /// <summary>
    /// Authors the Expert pack into DIR/expert: each level is generated for depth and kept only when the solver
    /// proves it and it meets the pack's depth; seeds are tried in turn until one does.
    /// </summary>
    private static int RunExpert(string dataDir, LevelDatabase kinds, int seed, int from, int? only, TextWriter output)
    {
        var folder = ContentFiles.Combine(dataDir, ExpertPack.FolderName);
        ContentFiles.CreateDirectory(folder);
        var layouts = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        for (var number = 1; number <= ExpertPack.LevelCount; number++)
        {
            var name = ExpertPack.FileName(number);
            var path = ContentFiles.Combine(folder, name);
            Level? level = null;
            // Either option can keep a level. With --from 3 --only 5, numbers 1 and 2 are kept by
            // the first test, 4 and everything above 5 by the second, and only 3's neighbour 5 is
            // made; 3 itself is kept by the second test.
            var keep = number < from || (only is { } o && o != number);
            if (keep)
            {
                // Unlike the campaign, a kept number without a file is skipped, so a partial pack
                // stays partial.
                if (!ContentFiles.FileExists(path)) continue;
                level = LevelFile.Read(name, name, ContentFiles.ReadAllText(path), kinds, problems);
                if (level != null) layouts.Add(LevelLayout.Key(level));
            }

            if (level == null)
            {
                var settings = ExpertPack.Settings(number);
                for (var attempt = 0; attempt < 40 && level == null; attempt++)
                {
                    // Every attempt gets a fresh generator and seed. For level 2 with the default
                    // seed, the first is 20261223 + 15838 = 20277061 and the second is 104729
                    // higher.
                    var candidate = new LevelGenerator(kinds, seed + number * 7919 + attempt * 104729).Generate(settings, name);
                    if (candidate == null) continue;
                    var result = LevelSolver.Solve(candidate);
                    if (ExpertPack.DepthProblem(candidate, result) != null) continue;
                    // Add returns false for a layout already taken. It runs after the depth check
                    // so that a rejected candidate does not claim its layout.
                    if (!layouts.Add(LevelLayout.Key(candidate))) continue;
                    level = candidate;
                }

                if (level == null)
                {
                    output.WriteLine($"{name}: no level found for {settings}");
                    return 1;
                }

                ContentFiles.WriteAllText(path, LevelWriter.ToJson(level));
            }

            output.WriteLine(LevelChecker.Describe(name, level, LevelSolver.Solve(level), LevelSolver.DefaultStateBudget));
        }

        return 0;
    }

    /// <summary>
    /// Keeps the order of names and kinds, because a level's index is its id and a kind's index
    /// names its pool. Ids go in unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    private static string DatabaseJson(LevelDatabase kinds, List<string> names)
    {
        var sb = new StringBuilder("{\n  \"levels\": [\n");
        for (var i = 0; i < names.Count; i++) sb.Append("    \"").Append(names[i]).Append(i + 1 < names.Count ? "\",\n" : "\"\n");
        sb.Append("  ],\n  \"obstacles\": [\n");
        for (var i = 0; i < kinds.ObstaclesCount; i++)
        {
            var o = kinds.GetObstacle(i)!;
            sb.Append("    { \"id\": \"").Append(o.Id).Append("\", \"size\": [").Append(o.Size.X).Append(", ").Append(o.Size.Y).Append(']');
            if (o.IsMoving) sb.Append(", \"moving\": true");
            sb.Append(i + 1 < kinds.ObstaclesCount ? " },\n" : " }\n");
        }

        sb.Append("  ],\n  \"movableObjects\": [\n");
        for (var i = 0; i < kinds.MovableObjectsCount; i++)
        {
            var m = kinds.GetMovableObject(i)!;
            sb.Append("    { \"id\": \"").Append(m.Id).Append("\", \"size\": [").Append(m.Size.X).Append(", ").Append(m.Size.Y)
              .Append("], \"acceleration\": ").Append(Number(m.Acceleration)).Append(", \"maxSpeed\": ").Append(Number(m.MaxSpeed))
              .Append(i + 1 < kinds.MovableObjectsCount ? " },\n" : " }\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes one line per tutorial with its steps in order; a tutorial without steps gets an empty
    /// array.
    /// </summary>
    private static string TutorialsJson(IReadOnlyList<(Level Level, TutorialInfo.TutorialStep[] Steps)> tutorials)
    {
        var sb = new StringBuilder("{\n  \"tutorials\": [\n");
        for (var i = 0; i < tutorials.Count; i++)
        {
            sb.Append("    { \"level\": \"").Append(tutorials[i].Level.Name).Append("\", \"steps\": [");
            var steps = tutorials[i].Steps;
            for (var k = 0; k < steps.Length; k++)
                sb.Append(k == 0 ? " " : ", ").Append("{ \"carId\": ").Append(steps[k].CarId).Append(", \"direction\": \"").Append(steps[k].Direction).Append("\" }");
            sb.Append(" ] }").Append(i + 1 < tutorials.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, as JSON requires, on any machine. At
    /// most three decimals survive: 2.5 stays "2.5", 3 becomes "3" and 0.12345 becomes "0.123".
    /// </summary>
    private static string Number(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
