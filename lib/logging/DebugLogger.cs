/*
 * Sends each logging call straight to Console.Out; only errors and warnings get a prefix, so info
 * and verbose lines look alike, and args is not read.
 */
namespace Quorvane.Logging;

/// <summary>Writes to standard output. Messages are written as they are: holes stay unfilled.</summary>
public sealed class DebugLogger : ILogger
{
    public void LogError(string message, params object?[] args) => Console.Out.WriteLine("[Error]: " + message);

    public void LogError(Exception exception, string message, params object?[] args)
    {
        Console.Out.WriteLine("[Error]: " + message);
        // ToString brings the type, message, inner exceptions and stack trace, starting on a new
        // line.
        Console.Out.WriteLine(exception.ToString());
    }

    public void LogInfo(string message, params object?[] args) => Console.Out.WriteLine(message);

    public void LogWarning(string message, params object?[] args) => Console.Out.WriteLine("[Warning]: " + message);

    public void LogVerbose(string message, params object?[] args) => Console.Out.WriteLine(message);
}
