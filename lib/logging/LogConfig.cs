namespace Quorvane.Logging;

/// <summary>Settings handed to <see cref="StructuredLogger"/>.</summary>
public sealed class LogConfig
{
    /// <summary>Endpoint of the HTTP log sink; null or empty leaves the sink out.</summary>
    public string? LogPostUrl { get; set; }

    /// <summary>True: the minimum level is Verbose; false: Information.</summary>
    public bool Verbose { get; set; }
}
