using ExitLane.Platform;
using Serilog.Core;
using Serilog.Events;

namespace Quorvane.Logging;

/// <summary>
/// Writes every event back to the engine console, tagged with <see cref="QRVLogTag"/> so that the
/// console capture knows to leave it alone.
/// </summary>
[LogSink]
public sealed class ConsoleLogSink : ILogEventSink
{
    public const string QRVLogTag = "[QRV]: ";

    public void Emit(LogEvent logEvent)
    {
        var text = QRVLogTag + logEvent.RenderMessage();
        switch (logEvent.Level)
        {
            case LogEventLevel.Error:
            case LogEventLevel.Fatal:
                EngineConsole.LogError(text);
                break;
            case LogEventLevel.Warning:
                EngineConsole.LogWarning(text);
                break;
            default:
                EngineConsole.Log(text);
                break;
        }
    }
}
