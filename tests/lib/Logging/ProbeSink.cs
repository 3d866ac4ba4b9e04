using Serilog.Core;
using Serilog.Events;

namespace Quorvane.Tests.Logging;

/// <summary>A sink that keeps every event it is given, for looking at properties the files flatten.</summary>
public sealed class ProbeSink : ILogEventSink
{
    private static readonly List<LogEvent> Events = new();

    public void Emit(LogEvent logEvent)
    {
        lock (Events) Events.Add(logEvent);
    }

    public static LogEvent Find(string template)
    {
        lock (Events)
        {
            for (var i = Events.Count - 1; i >= 0; i--)
            {
                if (Events[i].MessageTemplate.Text == template) return Events[i];
            }
        }

        throw new Xunit.Sdk.XunitException("No event with template " + template);
    }
}
