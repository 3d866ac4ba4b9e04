namespace Quorvane.Logging;

/// <summary>
/// Marks an enricher the logger adds to its pipeline. The class implements Serilog's
/// <c>ILogEventEnricher</c> and has a public parameterless constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LogEnricherAttribute : Attribute
{
}
