using System.Globalization;
using System.Text;
using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>
/// Shows one report: the title in light grey, then one line per row with every value starting four
/// characters after the end of the longest label.
/// </summary>
public sealed class ReportCard : SceneBehaviour
{
    public const string ReportFormat = "<color=#C0C0C0>{0}</color>\n";

    // authored
    internal Text? label;

    public Text? Label => label;

    public ReportCard Run(Report report)
    {
        SceneObject.Name = report.Title;
        if (label != null) label.Content = Render(report);
        return this;
    }

    /// <summary>The card's text for <paramref name="report"/> as it stands now.</summary>
    public static string Render(Report report)
    {
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, ReportFormat, report.Title);
        var width = 0;
        for (var i = 0; i < report.Info.Count; i++) width = Math.Max(width, report.Info[i].Title.Length);
        for (var i = 0; i < report.Info.Count; i++)
        {
            var row = report.Info[i];
            text.Append(row.Title).Append(' ', width - row.Title.Length + 4).Append(ValueText(row.Content)).Append('\n');
        }

        return text.ToString();
    }

    internal static string ValueText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
