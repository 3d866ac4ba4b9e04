using Serilog.Core;
using Serilog.Events;

namespace Quorvane.Logging;

/// <summary>Adds the operating system's user name and the machine name to every event that lacks them.</summary>
[LogEnricher]
public sealed class DefaultLogEnricher : ILogEventEnricher
{
    // both are fixed for the process, so the properties are made once and shared by every event
    private static readonly LogEventProperty UserName = new("UserName", new ScalarValue(Environment.UserName));
    private static readonly LogEventProperty MachineName = new("MachineName", new ScalarValue(Environment.MachineName));

    public void Enrich(LogEvent logEvent, ILogEventPropertyFactory propertyFactory)
    {
        logEvent.AddPropertyIfAbsent(UserName);
        logEvent.AddPropertyIfAbsent(MachineName);
    }
}
