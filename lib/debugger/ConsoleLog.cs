using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>
/// One message the debug console received: its type, when it arrived, its text and stack trace, and the
/// first lines of both, cut short for a row (worked out on first read and kept).
/// </summary>
public sealed class ConsoleLog
{
    public const int MaxSummary = 200;
    public const int MaxStackTraceSummary = 100;

    private string? logSummary;
    private string? stackTraceSummary;

    public ConsoleLog(LogType logType, DateTime time, string log, string stackTrace)
    {
        LogType = logType;
        Time = time;
        Log = log ?? string.Empty;
        StackTrace = stackTrace ?? string.Empty;
    }

    public LogType LogType { get; }
    public DateTime Time { get; }
    public string Log { get; }
    public string StackTrace { get; }

    /// <summary>The message's first line, at most <see cref="MaxSummary"/> characters.</summary>
    public string LogSummary => logSummary ??= FirstLine(Log, MaxSummary);

    /// <summary>The stack trace's first line, at most <see cref="MaxStackTraceSummary"/> characters.</summary>
    public string StackTraceSummary => stackTraceSummary ??= FirstLine(StackTrace, MaxStackTraceSummary);

    /// <summary>Which of the three classes the console counts and filters this message under.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public LogClass Class => ClassOf(LogType);

    public static LogClass ClassOf(LogType type) => type switch
    {
        LogType.Error or LogType.Assert or LogType.Exception => LogClass.Error,
        LogType.Warning => LogClass.Warning,
        _ => LogClass.Log,
    };

    private static string FirstLine(string text, int max)
    {
        if (text.Length == 0) return string.Empty;
        var end = text.IndexOf('\n');
        if (end < 0) end = text.Length;
        if (end > max) end = max;
        return end == text.Length ? text : text[..end];
    }
}

/// <summary>The console's three message classes: logs, warnings, and errors (errors, asserts and exceptions).</summary>
public enum LogClass
{
    Log,
    Warning,
    Error,
}
