using ExitLane.Platform;

namespace Quorvane.Logging;

/// <summary>
/// Builds the process's logger when its scene object is created; create it before anything else that
/// writes to the console. The configuration comes from <see cref="LogSettings"/>. When the HTTP log
/// sink is on, the queued events are posted every <see cref="SendIntervalSeconds"/> of real time and
/// once more at quit (waiting at most <see cref="QuitFlushTimeout"/>).
/// </summary>
public sealed class LoggingManager : SceneBehaviour
{
    public const float SendIntervalSeconds = 5f;
    public static readonly TimeSpan QuitFlushTimeout = TimeSpan.FromSeconds(2);

    // one manager posts batches even when a later scene brings its own
    private static LoggingManager? posting;

    // the logger built on a worker while the window opens, taken by the first manager
    private static Task<StructuredLogger>? building;

    /// <summary>The process's logger; set by the first LoggingManager created and kept until the process ends.</summary>
    public static ILogger? Logger { get; private set; }

    protected override void OnCreate()
    {
        DebugUtils.IsDevelopmentBuild = Engine.Application.IsDebugBuild;
        Engine.Scene.KeepAcrossLoads(SceneObject);
        // the logger lives for the process: a later scene (or engine) keeps writing to the same run's files
        if (Logger != null) return;
        if (building is { } ahead)
        {
            building = null;
            var logger = ahead.GetAwaiter().GetResult();
            Logger = logger;

            // the window is open by now: the report says what it draws with
            logger.WriteSystemReport();
        }
        else
        {
            var config = LogSettings.Resolve(Engine.Application.PersistentDataPath);
            Logger = new StructuredLogger(config, new Reflection(), Engine.SystemInfo);
        }

        // the preferences were read before there was a log: what went wrong with them is written now
        var notices = Engine.Preferences.Notices;
        for (var i = 0; i < notices.Count; i++) Logger.LogWarning("{PreferencesNotice:l}", notices[i]);
    }

    /// <summary>
    /// Starts building the process's logger on a worker thread (its folder and files, the pipeline, the start-up
    /// lines, and the device facts of the system report), so the first scene does not wait for it at start. The
    /// first manager created takes it, waiting for it if need be, and writes the system report then. Console
    /// messages are captured from the moment it is built. The task is done once the logger is built.
    /// </summary>
    public static Task BuildInBackground(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Logger != null) return Task.CompletedTask;
        if (building != null) return building;
        var dataPath = engine.Application.PersistentDataPath;
        var system = engine.SystemInfo;
        return building = Task.Run(() =>
        {
            var logger = new StructuredLogger(LogSettings.Resolve(dataPath), new Reflection(), system, writeSystemReport: false);

            // the device facts are read from the operating system once per process (a hash, a few files)
            _ = system.Device;

            // the first reading of the network's state loads the code that asks for it; the report reads it again
            _ = system.InternetReachability;
            return logger;
        });
    }

    protected override void OnEnable()
    {
        if (!HttpLogSink.IsActive) return;
        if (posting != null && posting.IsActiveAndEnabled && !posting.Engine.HasQuit) return;
        posting = this;
        StartSequence(PostPeriodically());
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(posting, this)) posting = null;
    }

    protected override void OnQuit()
    {
        if (HttpLogSink.IsActive) HttpLogSink.Flush(QuitFlushTimeout);
    }

    /// <summary>Closes and forgets the logger so a test can build a fresh one.</summary>
    internal static void ResetForTests()
    {
        if (building is { } ahead) ahead.GetAwaiter().GetResult().Dispose();
        building = null;
        (Logger as IDisposable)?.Dispose();
        Logger = null;
        posting = null;
    }

    private IEnumerator<Wait> PostPeriodically()
    {
        while (true)
        {
            yield return Wait.RealSeconds(SendIntervalSeconds);
            // each batch posts on its own, so a slow endpoint never holds up the next one
            StartSequence(HttpLogSink.SendBatch());
        }
    }
}
