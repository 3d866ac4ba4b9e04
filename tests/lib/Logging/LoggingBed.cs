using System.Diagnostics;
using System.Text;
using ExitLane.Platform;
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoggingCollection
{
    // the console, the trace listeners, the run id and the HTTP sink are process-wide
    public const string Name = "Logging statics";
}

/// <summary>
/// A temporary data folder, an engine on it, and what reached the console and the trace channel while
/// the test ran. Loggers made through it are closed and the folder deleted on dispose.
/// </summary>
public sealed class LoggingBed : IDisposable
{
    private readonly List<StructuredLogger> loggers = new();
    private readonly TraceCapture trace = new();
    private readonly List<(string Message, string Stack, LogType Type)> console = new();

    public LoggingBed()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "qrv-logs-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { DataDirectory = DataDir, Seed = 1 });
        StructuredLogger.StartNewRunForTests();
        HttpLogSink.ResetForTests();
        LoggingManager.ResetForTests();
        Trace.Listeners.Add(trace);
        EngineConsole.MessageReceivedThreaded += Capture;
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public string LogsRoot => Path.Combine(DataDir, StructuredLogger.LogsDirectoryName);

    /// <summary>The real enricher and console sink, found without walking the loaded assemblies.</summary>
    public static IReflection StandardTypes { get; } = new ListReflection(typeof(DefaultLogEnricher), typeof(ConsoleLogSink));

    public StructuredLogger NewLogger(bool verbose = true, string? postUrl = null, IReflection? reflection = null)
    {
        var logger = new StructuredLogger(new LogConfig { Verbose = verbose, LogPostUrl = postUrl }, reflection ?? StandardTypes, Host.Engine.SystemInfo);
        loggers.Add(logger);
        return logger;
    }

    /// <summary>A log file of the run as it stands (read while the logger still has it open).</summary>
    public static string ReadLog(StructuredLogger logger, string file)
    {
        var path = Path.Combine(logger.LogsDirectoryPath, file);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        return reader.ReadToEnd();
    }

    public string TraceText
    {
        get
        {
            lock (trace) return trace.Text.ToString();
        }
    }

    /// <summary>Console messages seen so far, with what the logger echoed among them.</summary>
    public List<(string Message, string Stack, LogType Type)> Console
    {
        get
        {
            lock (console) return new List<(string, string, LogType)>(console);
        }
    }

    public bool Echoed(LogType type, string text)
    {
        foreach (var m in Console)
        {
            if (m.Type == type && m.Message.StartsWith(ConsoleLogSink.QRVLogTag, StringComparison.Ordinal) && m.Message.Contains(text, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    public void Dispose()
    {
        EngineConsole.MessageReceivedThreaded -= Capture;
        Trace.Listeners.Remove(trace);
        foreach (var l in loggers) l.Dispose();
        LoggingManager.ResetForTests();
        HttpLogSink.ResetForTests();
        Host.Engine.Quit();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Capture(string message, string stack, LogType type)
    {
        lock (console) console.Add((message, stack, type));
    }

    private sealed class TraceCapture : TraceListener
    {
        public StringBuilder Text { get; } = new();

        public override void Write(string? message)
        {
            lock (this) Text.Append(message);
        }

        public override void WriteLine(string? message)
        {
            lock (this) Text.Append(message).Append('\n');
        }
    }
}

/// <summary>Type discovery that answers from a fixed list: enrichers and sinks by what they implement.</summary>
public sealed class ListReflection : IReflection
{
    private readonly Type[] types;

    public ListReflection(params Type[] types) => this.types = types;

    public List<Type> FindTypesMarkedByAttributes(IReadOnlyList<Type> attributeTypes)
    {
        var found = new List<Type>();
        foreach (var t in types)
        {
            var wantsSinks = attributeTypes.Contains(typeof(LogSinkAttribute));
            var isEnricher = typeof(Serilog.Core.ILogEventEnricher).IsAssignableFrom(t);
            if (wantsSinks != isEnricher) found.Add(t);
        }

        return found;
    }
}
