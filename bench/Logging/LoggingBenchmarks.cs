using BenchmarkDotNet.Attributes;
using ExitLane.Platform;
using Quorvane.Logging;
using Serilog.Events;
using Serilog.Parsing;

namespace ExitLane.Bench.Logging;

/// <summary>
/// What logging costs the thread that writes: one console message through the whole pipeline (three
/// files, trace, the tagged echo), queueing an event for the HTTP sink, and the start-up type discovery.
/// </summary>
[MemoryDiagnoser]
public class LoggingBenchmarks
{
    private string dataDir = null!;
    private HeadlessHost host = null!;
    private StructuredLogger logger = null!;
    private HttpLogSink sink = null!;
    private LogEvent queued = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "qrv-bench-logs-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir });
        logger = new StructuredLogger(new LogConfig { Verbose = true }, new Reflection(), host.Engine.SystemInfo);
        sink = new HttpLogSink("http://127.0.0.1:9/unused");
        queued = new LogEvent(DateTimeOffset.Now, LogEventLevel.Information, null, new MessageTemplateParser().Parse("Level {Level} started"),
            new[] { new LogEventProperty("Level", new ScalarValue(12)) });
        // a full queue: each Emit below drops the oldest, the steady state of a sink nobody drains
        for (var i = 0; i < HttpLogSink.Capacity; i++) sink.Emit(queued);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        logger.Dispose();
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Description = "EngineConsole.Log captured into files, trace and echo")]
    public void ConsoleMessage() => EngineConsole.Log("Level 12 started");

    [Benchmark(Description = "HttpLogSink.Emit on a full queue")]
    public void QueueForHttp() => sink.Emit(queued);

    [Benchmark(Description = "Reflection: types marked as log sinks")]
    public int FindSinks() => new Reflection().FindTypesMarkedByAttributes(new[] { typeof(LogSinkAttribute) }).Count;
}
