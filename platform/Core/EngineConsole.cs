using System.Collections.Concurrent;
using System.Diagnostics;

namespace ExitLane.Platform;

/// <summary>Kinds of console message; Error, Assert and Exception count together as errors.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine console. Every message carries a stack trace and goes to two events: one raised on the
/// writing thread (any thread), and one raised on the main thread (at once when written there,
/// otherwise at the start of the next frame). The main thread is the one that built the engine.
/// </summary>
public static class EngineConsole
{
    private static readonly ConcurrentQueue<(string Message, string Stack, LogType Type)> FromOtherThreads = new();

    // every thread that built an engine is a main thread: tests run engines side by side on several
    [ThreadStatic] private static bool isMainThread;

    public delegate void MessageHandler(string message, string stackTrace, LogType type);

    /// <summary>Raised on the main thread.</summary>
    public static event MessageHandler? MessageReceived;

    /// <summary>Raised on the thread that wrote the message; handlers must be thread-safe.</summary>
    public static event MessageHandler? MessageReceivedThreaded;

    /// <summary>Also echo every message to standard error (developer runs).</summary>
    public static bool EchoToStandardError { get; set; }

    /// <summary>A main-thread message as the history keeps it, with the time it was delivered.</summary>
    public readonly record struct Record(string Message, string StackTrace, LogType Type, DateTime Time);

    // the first messages of a run, for a console that is built after them; each main thread keeps its own
    // (the game has one, tests run engines side by side on several)
    [ThreadStatic] private static Record[]? history;
    [ThreadStatic] private static int historyCount;

    /// <summary>
    /// Keeps the next <paramref name="capacity"/> messages delivered on this main thread (start-up errors
    /// included) for a console built later to show; 0 stops keeping and forgets them.
    /// </summary>
    public static void KeepHistory(int capacity)
    {
        history = capacity > 0 ? new Record[capacity] : null;
        historyCount = 0;
    }

    /// <summary>The kept messages, oldest first.</summary>
    public static ReadOnlySpan<Record> History() => history is null ? ReadOnlySpan<Record>.Empty : history.AsSpan(0, historyCount);

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogType.Log, null);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogType.Warning, null);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogType.Error, null);

    public static void LogException(Exception exception) =>
        Write($"{exception.GetType().FullName}: {exception.Message}", LogType.Exception, exception.StackTrace ?? string.Empty);

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(message?.ToString() ?? "Assertion failed", LogType.Assert, null);
    }

    internal static void BindMainThread() => isMainThread = true;

    private static void Write(string message, LogType type, string? stack)
    {
        stack ??= new StackTrace(2, false).ToString();
        if (EchoToStandardError) Console.Error.WriteLine($"[{type}] {message}");
        MessageReceivedThreaded?.Invoke(message, stack, type);
        if (isMainThread) Deliver(message, stack, type);
        else FromOtherThreads.Enqueue((message, stack, type));
    }

    /// <summary>
    /// How many messages written on other threads this thread has delivered (in a test process, one test's
    /// worker's message may be delivered on another test's main thread, and its handlers run there).
    /// </summary>
    public static long DeliveredFromOtherThreads => delivered;

    [ThreadStatic] private static long delivered;

    /// <summary>Delivers messages written on other threads to the main-thread handlers.</summary>
    internal static void DispatchQueued()
    {
        while (FromOtherThreads.TryDequeue(out var m))
        {
            delivered++;
            Deliver(m.Message, m.Stack, m.Type);
        }
    }

    private static void Deliver(string message, string stack, LogType type)
    {
#pragma warning disable RS0030 // a kept message carries the wall time it was written at, as the console shows it
        if (history != null && historyCount < history.Length) history[historyCount++] = new Record(message, stack, type, DateTime.Now);
#pragma warning restore RS0030
        MessageReceived?.Invoke(message, stack, type);
    }
}
