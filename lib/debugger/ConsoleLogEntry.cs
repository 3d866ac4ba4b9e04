using System.Globalization;
using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>
/// One row of the debug console: the type's icon, the time, the message's first line and, smaller and
/// grey, the stack trace's first line; in collapsed mode a badge counts the repeats. A tap shows the
/// whole message in the console's detail view.
/// </summary>
public sealed class ConsoleLogEntry : SceneBehaviour
{
    public const string LogFormat = "{0}<indent=3%>[{1}] {2}\n<size=80%><color=#C0C0C0>{3}";
    public const string TimeFormat = "hh:mm:ss.fff";

    // authored
    internal Text? logText;
    internal Text? logCount;
    internal SceneObject? logCountBadge;
    internal Button? button;

    private DebugConsole? debugConsole;

    public ConsoleLog? Log { get; private set; }

    /// <summary>Whether the repeat-count badge is showing.</summary>
    public bool BadgeShown { get; private set; }
    public Text? LogText => logText;
    public Text? LogCount => logCount;
    public DebugConsole? DebugConsole => debugConsole;

    public ConsoleLogEntry Initialise(ConsoleLog log, DebugConsole console)
    {
        Log = log;
        debugConsole = console;
        if (logText != null)
        {
            logText.Content = string.Format(CultureInfo.InvariantCulture, LogFormat, DebugConsole.GetSprite(log.LogType),
                log.Time.ToString(TimeFormat, CultureInfo.InvariantCulture), log.LogSummary, log.StackTraceSummary);

            // lay the label out now, not on the frame it is first drawn
            _ = logText.Layout;
        }

        return this;
    }

    /// <summary>Shows or hides the repeat-count badge.</summary>
    internal void SetBadge(bool shown, int count)
    {
        BadgeShown = shown;
        if (logCount is null) return;
        (logCountBadge ?? logCount.SceneObject).SetActive(shown);
        if (shown) logCount.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick()
    {
        if (Log != null) debugConsole?.PrintStackTrace(Log);
    }

    protected override void OnCreate()
    {
        button?.OnClick.AddListener(OnClick);
    }
}
