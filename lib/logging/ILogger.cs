namespace Quorvane.Logging;

/// <summary>
/// The library's logging interface. <c>message</c> is a message template whose named holes are filled
/// from <c>args</c> in order.
/// </summary>
public interface ILogger
{
    void LogError(string message, params object?[] args);
    void LogError(Exception exception, string message, params object?[] args);
    void LogInfo(string message, params object?[] args);
    void LogWarning(string message, params object?[] args);
    void LogVerbose(string message, params object?[] args);
}
