using Newtonsoft.Json;

namespace Quorvane.Debugger;

/// <summary>One titled section of the system information: its rows in display order.</summary>
public sealed class Report
{
    public Report(string title, List<ReportInfo> info)
    {
        Title = title;
        Info = info;
    }

    public string Title { get; }
    public List<ReportInfo> Info { get; }
}

/// <summary>
/// One row of a report: a label ending in a colon and the function that gives its value. A row made
/// from a value keeps that value; a row made from a function reads it afresh each time it is shown.
/// </summary>
public sealed class ReportInfo
{
    public ReportInfo(string title, Func<object?> contentInfo)
    {
        Title = title;
        ContentInfo = contentInfo ?? throw new ArgumentNullException(nameof(contentInfo));
    }

    public ReportInfo(string title, object? value)
        : this(title, () => value)
    {
    }

    public string Title { get; }

    [JsonIgnore]
    public Func<object?> ContentInfo { get; }

    /// <summary>The value as it is now.</summary>
    public object? Content => ContentInfo();
}
