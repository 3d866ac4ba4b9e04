namespace Quorvane.Logging;

/// <summary>
/// Marks a sink the logger adds to its pipeline at the Verbose level. The class implements Serilog's
/// <c>ILogEventSink</c> and has a public parameterless constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LogSinkAttribute : Attribute
{
}
