using ExitLane.Platform;

namespace Quorvane.Logging;

/// <summary>
/// The engine console, gated by the build and by the game core's debug level: plain messages and
/// warnings are written only in a development build, at the levels that allow them; errors and
/// exceptions are always written. The host sets <see cref="IsDevelopmentBuild"/> and the game core
/// sets <see cref="Level"/> when they start.
/// </summary>
public static class DebugUtils
{
    private static volatile bool developmentBuild;
    private static volatile DebugLevel level = DebugLevel.All;

    // the level a game core set on this thread: engines running side by side (tests) each keep their own,
    // and other threads follow the level set last
    [ThreadStatic] private static DebugLevel? threadLevel;

    public static bool IsDevelopmentBuild
    {
        get => developmentBuild;
        set => developmentBuild = value;
    }

    public static DebugLevel Level
    {
        get => threadLevel ?? level;
        set
        {
            threadLevel = value;
            level = value;
        }
    }

    public static bool CanLog => developmentBuild;

    public static void Log(object? message)
    {
        if (CanLog && Level == DebugLevel.All) EngineConsole.Log(message);
    }

    public static void LogWarning(object? message)
    {
        if (CanLog && Level >= DebugLevel.WarningsAndErrors) EngineConsole.LogWarning(message);
    }

    public static void LogError(object? message) => EngineConsole.LogError(message);

    public static void LogException(Exception exception) => EngineConsole.LogException(exception);
}
