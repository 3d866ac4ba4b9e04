namespace ExitLane.Game;

/// <summary>
/// The Expert pack: thirty levels for players who find the campaign easy, made for depth. Every level needs
/// at least <see cref="MinRounds"/> rounds of exits, at least <see cref="MinFirstSwipeBumpShare"/> of its first
/// swipes bump, and it has moving gates; lots grow from 8 x 10 to 15 x 15, two levels a size.
/// </summary>
public static class ExpertPack
{
    public const int LevelCount = 30;
    public const int MinRounds = 12;
    public const double MinFirstSwipeBumpShare = 0.9;

    /// <summary>The pack's folder inside the shipped data folder.</summary>
    public const string FolderName = "expert";

    private static readonly GridPair[] Sizes =
    {
        new(8, 10), new(9, 10), new(9, 11), new(10, 10), new(10, 11), new(10, 12), new(11, 11), new(11, 12),
        new(12, 12), new(12, 13), new(13, 13), new(13, 14), new(14, 14), new(14, 15), new(15, 15),
    };

    /// <summary>Authored levels to clear before the pack opens.</summary>
    public const int UnlockedAfter = 60;

    /// <summary>Whether the pack is open to a player who has completed <paramref name="completedLevels"/> levels of the campaign.</summary>
    public static bool IsUnlocked(int completedLevels) => completedLevels >= UnlockedAfter;

    /// <summary>The shipped pack's folder.</summary>
    public static string ShippedFolder(string shippedDataDirectory) => Path.Combine(shippedDataDirectory, FolderName);

    /// <summary>Whether <paramref name="packDirectory"/> is the shipped Expert pack (played with its move limit).</summary>
    public static bool IsShippedPack(string packDirectory, string shippedDataDirectory) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(packDirectory)),
            Path.TrimEndingDirectorySeparator(Path.GetFullPath(ShippedFolder(shippedDataDirectory))), StringComparison.Ordinal);

    public static string FileName(int number) => $"expert_{number:000}.json";

    /// <summary>The lot of Expert level <paramref name="number"/> (1-based).</summary>
    public static GridPair Size(int number) => Sizes[Math.Clamp((number - 1) / 2, 0, Sizes.Length - 1)];

    /// <summary>The generator settings of Expert level <paramref name="number"/> (1-based).</summary>
    public static GeneratorSettings Settings(int number)
    {
        var size = Size(number);
        var cells = size.X * size.Y;
        return new GeneratorSettings
        {
            Size = size,
            Cars = (int)Math.Round(cells * 0.55 / 2.4),
            CarKinds = new[] { "compact", "sedan", "taxi", "van", "bus", "van" },
            Obstacles = Math.Clamp(cells / 7, 8, 24),
            // small walls, many of them: a car with a wall at its back waits on one car only, so chains grow long
            ObstacleKinds = new[] { "cone", "bollard", "planter", "cone", "bollard", "planter", "barrier" },
            Gates = cells >= 150 ? 2 : 1,
            GateKinds = new[] { "boom_gate", "sliding_barrier" },
            MinRounds = MinRounds,
            MaxRounds = MinRounds + 6,
            MinFirstSwipeBumpShare = MinFirstSwipeBumpShare,
            Attempts = 4,
            Improvements = 3_000_000,
        };
    }

    /// <summary>Why a solved level falls short of the pack's rules (proven, deep, shut, gated), or null when it does not.</summary>
    public static string? DepthProblem(Level level, SolveResult result)
    {
        if (!result.IsProven) return "its least moves are not proved";
        var size = level.Size;
        if (size.X * size.Y < 80 || Math.Min(size.X, size.Y) < 8 || Math.Max(size.X, size.Y) > 15)
            return $"a {size.X} x {size.Y} lot is outside 8 x 10 to 15 x 15";
        var gates = 0;
        for (var i = 0; i < level.ObstaclesCount; i++)
            if (level.GetObstacle(i).Obstacle.IsMoving) gates++;
        if (gates == 0) return "has no moving gate";
        if (result.Rounds < MinRounds) return $"needs {MinRounds} rounds, has {result.Rounds}";
        // the share is printed rounded to whole percents; judge it the same way
        if (Math.Round(result.FirstSwipeBumpShare * 100) < MinFirstSwipeBumpShare * 100)
            return $"needs {MinFirstSwipeBumpShare * 100:0}% of first swipes bumping, has {result.FirstSwipeBumpShare * 100:0}%";
        return null;
    }
}
