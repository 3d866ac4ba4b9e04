using System.Globalization;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// `exitlane check-levels [DIR]`: validates every file, solves every level and prints one line per level,
/// then "N passed, M failed". Without DIR it checks the shipped data folder; with DIR, a level pack read
/// against the shipped kinds. The exit code is 0 only when every file is valid and every level solvable.
/// </summary>
public static class LevelChecker
{
    public static int Run(string? dir, TextWriter output) => Run(dir, output, ContentFiles.ShippedDataDirectory, LevelSolver.DefaultStateBudget);

    public static int Run(string? dir, TextWriter output, string shippedDataDirectory, int stateBudget)
    {
        var passed = 0;
        var failed = 0;
        var problems = new List<string>();
        IReadOnlyList<LevelFileResult> files;
        TutorialDatabase tutorials;
        var checkDuplicates = dir == null;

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
            if (!result.IsSolvable || tutorialProblem != null)
            {
                Emit(output, tutorialProblem == null ? line : $"{file.FileName}: FAILED, {tutorialProblem}");
                failed++;
            }
            else
            {
                Emit(output, line);
                passed++;
            }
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
