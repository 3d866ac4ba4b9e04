/*
 * Maps the logging calls onto the engine console's error, warning and plain output, so verbose
 * messages arrive as plain ones.
 */
using ExitLane.Platform;

namespace Quorvane.Logging;

/// <summary>Writes to the engine console. Messages are written as they are: holes stay unfilled.</summary>
public sealed class EngineConsoleLogger : ILogger
{
    public void LogError(string message, params object?[] args) => EngineConsole.LogError(message);

    /// <summary>
    /// Joined into one string so message and exception stay together in one console call.
    /// </summary>
    public void LogError(Exception exception, string message, params object?[] args) =>
        EngineConsole.LogError(message + "\r\nException:\r\n" + exception);

    public void LogInfo(string message, params object?[] args) => EngineConsole.Log(message);

    public void LogWarning(string message, params object?[] args) => EngineConsole.LogWarning(message);

    public void LogVerbose(string message, params object?[] args) => EngineConsole.Log(message);
}
