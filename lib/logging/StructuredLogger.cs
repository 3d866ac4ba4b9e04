using System.Text;
using ExitLane.Platform;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Quorvane.Logging;

/// <summary>
/// The logger: per-run log files ("Errors.log", "Info.log", "Verbose.log" in a folder of the run's own
/// under the data folder's "Logs"), the diagnostic trace channel, the engine console (tagged) and,
/// when configured, the HTTP log sink. Once built it captures every engine console message from any
/// thread. It is meant to live for the whole process; <see cref="Dispose"/> exists for tools and tests.
/// </summary>
public sealed class StructuredLogger : ILogger, IDisposable
{
    public const string LogsDirectoryName = "Logs";
    public const string SystemReportsPath = "System";

    internal const string TraceTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level}] {Message}{NewLine}{Exception}";
    internal const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {Message:lj}{NewLine}{Exception}";
    internal const long FileSizeLimitBytes = 1_073_741_824;
    internal const int RetainedFileCountLimit = 31;
    internal static readonly TimeSpan LogRetention = TimeSpan.FromDays(30);

    private static readonly (string File, LogEventLevel Level)[] LogFiles =
    {
        ("Errors.log", LogEventLevel.Error),
        ("Info.log", LogEventLevel.Information),
        ("Verbose.log", LogEventLevel.Verbose),
    };

    private readonly Logger inner;
    private readonly ISystemInfo system;
    private readonly EngineConsole.MessageHandler onConsoleMessage;
    private readonly EventHandler<UnobservedTaskExceptionEventArgs> onUnobservedTask;
    private int disposed;

    /// <summary>Builds the pipeline, writes the start-up lines and the system report, sweeps old run folders and starts capturing.</summary>
    public StructuredLogger(LogConfig config, IReflection reflection, ISystemInfo system)
        : this(config, reflection, system, writeSystemReport: true)
    {
    }

    /// <summary>
    /// As the other constructor; without <paramref name="writeSystemReport"/> the report waits for
    /// <see cref="WriteSystemReport"/> (a logger built while the window opens, before the graphics are known).
    /// </summary>
    public StructuredLogger(LogConfig config, IReflection reflection, ISystemInfo system, bool writeSystemReport)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(reflection);
        ArgumentNullException.ThrowIfNull(system);

        EnableVerbose = config.Verbose;
        GlobalLogsDirectoryPath = Path.Combine(system.PersistentDataPath, LogsDirectoryName);
        LogsDirectoryPath = Path.Combine(GlobalLogsDirectoryPath, AppInstanceID);
        CreateLogsDirectory();

        var configuration = new LoggerConfiguration();
        if (EnableVerbose) configuration.MinimumLevel.Verbose();

        configuration.WriteTo.Trace(LogEventLevel.Verbose, TraceTemplate);

        var enrichers = reflection.FindTypesMarkedByAttributes(new[] { typeof(LogEnricherAttribute) });
        for (var i = 0; i < enrichers.Count; i++) configuration.Enrich.With((ILogEventEnricher)Activator.CreateInstance(enrichers[i])!);

        if (LogsDirectoryStatus == LogsDirectoryStatus.Created)
        {
            for (var i = 0; i < LogFiles.Length; i++)
            {
                configuration.WriteTo.File(
                    Path.Combine(LogsDirectoryPath, LogFiles[i].File),
                    restrictedToMinimumLevel: LogFiles[i].Level,
                    outputTemplate: FileTemplate,
                    fileSizeLimitBytes: FileSizeLimitBytes,
                    buffered: false,
                    shared: false,
                    flushToDiskInterval: null,
                    rollingInterval: RollingInterval.Infinite,
                    rollOnFileSizeLimit: false,
                    retainedFileCountLimit: RetainedFileCountLimit,
                    encoding: new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            }
        }

        if (!string.IsNullOrEmpty(config.LogPostUrl))
        {
            EngineConsole.Log("Sending log messages via HTTP to " + LogSettings.Redact(config.LogPostUrl));
            configuration.WriteTo.Sink(new HttpLogSink(config.LogPostUrl), LogEventLevel.Verbose);
        }

        var sinks = reflection.FindTypesMarkedByAttributes(new[] { typeof(LogSinkAttribute) });
        for (var i = 0; i < sinks.Count; i++) configuration.WriteTo.Sink((ILogEventSink)Activator.CreateInstance(sinks[i])!, LogEventLevel.Verbose);

        inner = configuration.CreateLogger();

#pragma warning disable RS0030 // the log says when the run started, in wall time
        inner.Information("Application started at {TimeNow}", DateTime.Now);
#pragma warning restore RS0030
        inner.Information("Logs directory status: {LogsDirectoryStatus}", LogsDirectoryStatus);
        if (LogsDirectoryStatus == LogsDirectoryStatus.Failed)
            LogError(LogsDirectoryCreateException!, "Failed to create logs directory {LogsDirectoryPath}", LogsDirectoryPath);
        else
            LogInfo("Writing logs and reports to {LogsDirectoryPath}", LogsDirectoryPath);
        LogInfo(EnableVerbose ? "Verbose logging is enabled." : "Verbose logging is not enabled.");

        this.system = system;
        if (writeSystemReport) WriteSystemReport();

#pragma warning disable RS0030 // log folders are aged by the wall clock
        DeleteOldLogFiles(DateTime.Now);
#pragma warning restore RS0030

        onUnobservedTask = OnUnobservedTaskException;
        TaskScheduler.UnobservedTaskException += onUnobservedTask;
        onConsoleMessage = OnConsoleMessage;
        EngineConsole.MessageReceivedThreaded += onConsoleMessage;
    }

    /// <summary>A new random id per process (lower-case, hyphenated), naming this run's logs folder.</summary>
    public static string AppInstanceID { get; private set; } = NewInstanceId();

    /// <summary>Copied from the configuration; changing it later leaves the built pipeline as it is.</summary>
    public bool EnableVerbose { get; set; }

    public LogsDirectoryStatus LogsDirectoryStatus { get; private set; }
    public Exception? LogsDirectoryCreateException { get; private set; }

    /// <summary>The data folder's "Logs".</summary>
    public string GlobalLogsDirectoryPath { get; }

    /// <summary>This run's folder inside <see cref="GlobalLogsDirectoryPath"/>.</summary>
    public string LogsDirectoryPath { get; }

    /// <summary>Writes the system report (application, device, graphics, quality, screen) as one Information event.</summary>
    public void WriteSystemReport() => new LogSystemInfo(this, Path.Combine(LogsDirectoryPath, SystemReportsPath), system).Output();

    public void LogInfo(string message, params object?[] args) => inner.Write(LogEventLevel.Information, message, args ?? Array.Empty<object?>());

    public void LogWarning(string message, params object?[] args) => inner.Write(LogEventLevel.Warning, message, args ?? Array.Empty<object?>());

    public void LogVerbose(string message, params object?[] args) => inner.Write(LogEventLevel.Verbose, message, args ?? Array.Empty<object?>());

    public void LogError(string message, params object?[] args) => inner.Write(LogEventLevel.Error, message, args ?? Array.Empty<object?>());

    /// <summary>An error event carrying the exception, then one warning per exception of its inner chain, outermost first.</summary>
    public void LogError(Exception exception, string message, params object?[] args)
    {
        inner.Write(LogEventLevel.Error, exception, message, args ?? Array.Empty<object?>());
        for (var e = exception; e != null; e = e.InnerException)
        {
            if (e is FormattedException formatted)
                inner.Write(LogEventLevel.Warning, e, "Exception ocurred\r\n" + formatted.MessageTemplate, formatted.PropertyValues);
            else
                inner.Write(LogEventLevel.Warning, e, "Exception ocurred: {ExceptionMessage}\r\nDetails:\r\n{@Exception}", e.Message, e);
        }
    }

    /// <summary>Stops capturing and closes the files.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        EngineConsole.MessageReceivedThreaded -= onConsoleMessage;
        TaskScheduler.UnobservedTaskException -= onUnobservedTask;
        inner.Dispose();
    }

    /// <summary>Starts a new run id, as a new process would have.</summary>
    internal static void StartNewRunForTests() => AppInstanceID = NewInstanceId();

    private static string NewInstanceId() => Guid.NewGuid().ToString("D");

    private void CreateLogsDirectory()
    {
        try
        {
            DiagnosticFiles.CreateDirectory(GlobalLogsDirectoryPath);
            DiagnosticFiles.CreateDirectory(LogsDirectoryPath);

            // made here, readable by the player only, so the file sinks append to them instead of creating them
            for (var i = 0; i < LogFiles.Length; i++) DiagnosticFiles.CreatePrivateFile(Path.Combine(LogsDirectoryPath, LogFiles[i].File));
            LogsDirectoryStatus = LogsDirectoryStatus.Created;
        }
        catch (Exception e)
        {
            LogsDirectoryStatus = LogsDirectoryStatus.Failed;
            LogsDirectoryCreateException = e;
        }
    }

    /// <summary>Deletes every run folder last written 30 days or more before <paramref name="now"/> (local time).</summary>
    internal void DeleteOldLogFiles(DateTime now)
    {
        try
        {
            var limit = now - LogRetention;
            var folders = DiagnosticFiles.ListDirectories(GlobalLogsDirectoryPath);
            for (var i = 0; i < folders.Length; i++)
            {
                if (DiagnosticFiles.LastWriteTime(folders[i]) <= limit) DiagnosticFiles.DeleteDirectory(folders[i]);
            }
        }
        catch (Exception e)
        {
            LogError(e, "Error deleting old log files.");
        }
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        LogError(e.Exception, "Unhandled error from promise.");
        e.SetObserved();
    }

    private void OnConsoleMessage(string message, string stackTrace, LogType type)
    {
        // our own echo through ConsoleLogSink; logging it again would loop forever
        if (message.StartsWith(ConsoleLogSink.QRVLogTag, StringComparison.Ordinal)) return;

        var template = message + "\r\nStack:\r\n{StackTrace}";
        switch (type)
        {
            case LogType.Error:
            case LogType.Assert:
            case LogType.Exception:
                LogError(template, stackTrace);
                break;
            case LogType.Warning:
                LogWarning(template, stackTrace);
                break;
            default:
                LogInfo(template, stackTrace);
                break;
        }
    }
}
