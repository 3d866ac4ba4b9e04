using Serilog;

namespace Quorvane.Logging;

/// <summary>An exception whose message is a message template with its values, kept apart for structured logs.</summary>
public class FormattedException : ApplicationException
{
    // a logger with no sinks, used only to bind templates; binding is thread-safe
    private static readonly Serilog.ILogger Binder = new LoggerConfiguration().MinimumLevel.Verbose().CreateLogger();

    public FormattedException(string messageTemplate, params object?[] propertyValues)
        : base(MakeExceptionMessage(messageTemplate, propertyValues))
    {
        MessageTemplate = messageTemplate;
        PropertyValues = propertyValues ?? Array.Empty<object?>();
    }

    public FormattedException(Exception innerException, string messageTemplate, params object?[] propertyValues)
        : base(MakeExceptionMessage(messageTemplate, propertyValues), innerException)
    {
        MessageTemplate = messageTemplate;
        PropertyValues = propertyValues ?? Array.Empty<object?>();
    }

    public string MessageTemplate { get; }
    public object?[] PropertyValues { get; }

    /// <summary>
    /// The template rendered with the values as a log message would be (text values in double quotes),
    /// trimmed of surrounding white space.
    /// </summary>
    public static string MakeExceptionMessage(string template, params object?[] values)
    {
        if (!Binder.BindMessageTemplate(template ?? string.Empty, values ?? Array.Empty<object?>(), out var parsed, out var properties))
            return (template ?? string.Empty).Trim();

        var byName = new Dictionary<string, Serilog.Events.LogEventPropertyValue>();
        foreach (var p in properties) byName[p.Name] = p.Value;
        return parsed.Render(byName).Trim();
    }
}
