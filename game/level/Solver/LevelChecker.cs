using System.Globalization;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// `exitlane check-levels [DIR]`: validates every file, solves every level and prints one line per level,
/// then "N passed, M failed". Without DIR it checks the shipped data folder; with DIR, a level pack read
/// against the shipped kinds. The exit code is 0 only when every file is valid and every level solvable.
/// `check-levels --expert` checks the shipped Expert pack, and fails every level short of its depth.
/// </summary>
public static class LevelChecker
{
    public static int Run(string? dir, TextWriter output) => Run(dir, output, ContentFiles.ShippedDataDirectory, LevelSolver.DefaultStateBudget);

    /// <summary>The Expert pack of the shipped data folder, every level held to the pack's rules.</summary>
    public static int RunExpert(TextWriter output, string? shippedDataDirectory = null)
    {
        var data = shippedDataDirectory ?? ContentFiles.ShippedDataDirectory;
        var folder = ContentFiles.Combine(data, ExpertPack.FolderName);
        return Run(folder, output, data, LevelSolver.DefaultStateBudget, ExpertPack.DepthProblem, ExpertPack.LevelCount);
    }

    /// <summary>
    /// Checks the shipped levels (<paramref name="dir"/> null) or a pack. With <paramref name="rule"/>, a solved
    /// level that breaks it fails with the rule's reason; with <paramref name="expectedLevels"/>, a pack holding
    /// another number of levels fails too.
    /// </summary>
    public static int Run(string? dir, TextWriter output, string shippedDataDirectory, int stateBudget,
        Func<Level, SolveResult, string?>? rule = null, int expectedLevels = 0)
    {
        var passed = 0;
        var failed = 0;
        var problems = new List<string>();
        IReadOnlyList<LevelFileResult> files;
        TutorialDatabase tutorials;
        var checkDuplicates = dir == null || rule != null;

        if (dir == null)
        {
            var content = ContentLoader.TryLoadShipped(shippedDataDirectory, problems, out files);
            tutorials = content?.Tutorials ?? TutorialDatabase.Empty;
        }
        else
        {
            var kinds = ContentLoader.ReadKinds(shippedDataDirectory, problems, out _);
            if (kinds == null)
            {
                foreach (var p in problems) Emit(output, p);
                Emit(output, $"0 passed, {problems.Count} failed");
                return 1;
            }

            var pack = ContentLoader.LoadPack(dir, kinds, problems);
            files = pack.Files;
            tutorials = pack.Tutorials;
        }

        // problems that belong to no single level file (database, tuning, tutorials, audio) fail on their own
        var levelProblems = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < files.Count; i++)
            foreach (var p in files[i].Problems) levelProblems.Add(p);
        foreach (var p in problems)
        {
            if (levelProblems.Contains(p)) continue;
            Emit(output, p);
            failed++;
        }

        var layouts = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < files.Count; i++)
        {
            var file = files[i];
            if (file.Level is not { } level)
            {
                foreach (var p in file.Problems) Emit(output, p);
                failed++;
                continue;
            }

            if (checkDuplicates)
            {
                var key = LevelLayout.Key(level);
                if (layouts.TryGetValue(key, out var twin))
                {
                    Emit(output, $"{file.FileName}: FAILED, same layout as {twin}");
                    failed++;
                    continue;
                }

                layouts.Add(key, file.FileName);
            }

            var result = LevelSolver.Solve(level, stateBudget);
            var tutorialProblem = CheckTutorial(tutorials.GetTutorial(level), level);
            var line = Describe(file.FileName, level, result, stateBudget);
            var ruleProblem = result.IsSolvable && rule != null ? rule(level, result) : null;
            if (!result.IsSolvable || tutorialProblem != null || ruleProblem != null)
            {
                Emit(output, tutorialProblem != null ? $"{file.FileName}: FAILED, {tutorialProblem}"
                    : ruleProblem != null ? $"{file.FileName}: FAILED, {ruleProblem}; {line[$"{file.FileName}: ok, ".Length..]}"
                    : line);
                failed++;
            }
            else
            {
                Emit(output, line);
                passed++;
            }
        }

        if (expectedLevels > 0 && files.Count != expectedLevels)
        {
            Emit(output, $"{dir}: FAILED, holds {files.Count} level files, expected {expectedLevels}");
            failed++;
        }

        Emit(output, $"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    // names and values come from the files, which may hold control characters
    private static void Emit(TextWriter output, string line) => output.WriteLine(ContentText.Printable(line));

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    public static string Describe(string name, Level level, SolveResult result, int stateBudget)
    {
        var head = $"{name}: ";
        var counts = $"{Count(level.MovableObjectsCount, "car")}, {Count(level.ObstaclesCount, "obstacle")}";
        if (!result.IsSolvable)
        {
            return result.IsProven
                ? $"{head}FAILED, {counts}, cannot be won (no way out in {result.StatesExplored} positions)"
                : $"{head}FAILED, {counts}, no way out found within {stateBudget} positions";
        }

        var figures = string.Create(CultureInfo.InvariantCulture,
            $"rounds {result.Rounds}, slides {result.Slides}, first swipes bumping {result.FirstSwipeBumpShare * 100:0}%");
        if (result.IsProven) return $"{head}ok, {counts}, least moves {result.Moves}, {figures}";
        return $"{head}ok, {counts}, best plan found {result.Moves} moves (least not proved within {stateBudget} positions), {figures}: {string.Join(", ", result.Plan)}";
    }

    /// <summary>Replays a tutorial on the slide model: every step must move its car, or the player is stuck.</summary>
    private static string? CheckTutorial(TutorialInfo? tutorial, Level level)
    {
        if (tutorial == null) return null;
        var board = new SlideBoard(level);
        var state = board.CreateInitialState();
        var occupancy = new int[board.CellCount];
        board.Fill(state, occupancy);
        for (var i = 0; i < tutorial.StepsCount; i++)
        {
            var step = tutorial.GetStep(i);
            if (state[step.CarId] == SlideBoard.Gone) return $"tutorial step {i} swipes car {step.CarId}, which has already left";
            var direction = step.Direction is TutorialInfo.SwipeDirection.Right or TutorialInfo.SwipeDirection.Down ? +1 : -1;
            var target = board.SlideTarget(state, occupancy, step.CarId, direction);
            if (target == state[step.CarId]) return $"tutorial step {i} swipes car {step.CarId} {step.Direction} into a bump";
            board.Apply(state, occupancy, step.CarId, target);
        }

        return null;
    }
}
