using System.Globalization;
using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>
/// The in-game console: every main-thread engine console message becomes a row (icon, time, first line,
/// first line of the stack trace) under <see cref="LogContainer"/>, newest last. It counts logs,
/// warnings and errors, filters each class, can collapse identical messages into their newest row with a
/// repeat badge, shows a tapped row's whole text in the detail view, and can be cleared. Rows are pooled:
/// once <see cref="MaxLogs"/> + 1 rows are held, each new message reuses the oldest one, and cleared
/// rows wait in an idle list for the next messages.
/// </summary>
public sealed class DebugConsole : SceneBehaviour
{
    public const string FormatLogCount = "{0} {1}";
    public const string ErrorSprite = "<sprite name=Debug_Error>";
    public const string WarningSprite = "<sprite name=Debug_Warning>";
    public const string LogSprite = "<sprite name=Debug_Log>";

    // authored
    internal RectTransform? logContainer;
    internal SceneTemplate? rowTemplate;
    internal Text? logCountText;
    internal Text? warningCountText;
    internal Text? errorCountText;
    internal Text? stackTraceText;
    internal ScrollRect? scroll;
    internal ScrollRect? detailScroll;
    internal int maxLogs = 100;
    internal float rowHeight = 90f;

    private readonly List<ConsoleLogEntry> idleEntries = new();
    private readonly List<ConsoleLogEntry> consoleEntries = new();
    private readonly Dictionary<(LogType, string, string), List<ConsoleLogEntry>> groups = new();
    private readonly List<List<ConsoleLogEntry>> groupOrder = new();
    private readonly Stack<List<ConsoleLogEntry>> spareLists = new();
    private EngineConsole.MessageHandler? handler;

    // the thread of the game this console belongs to: the console's main-thread event reaches every game
    // that runs in the process (tests run several side by side), and each console shows only its own
    private int ownThread;
    private int logCount;
    private int warningCount;
    private int errorCount;
    private bool shuttingDown;
    private bool layoutDirty;

    public RectTransform? LogContainer => logContainer;
    public Text? LogCountText => logCountText;
    public Text? WarningCountText => warningCountText;
    public Text? ErrorCountText => errorCountText;
    public Text? StackTraceText => stackTraceText;
    public int MaxLogs => maxLogs;

    public bool ShowLogs { get; private set; } = true;
    public bool ShowWarnings { get; private set; } = true;
    public bool ShowErrors { get; private set; } = true;
    public bool Collapse { get; private set; }

    public int LogCount => logCount;
    public int WarningCount => warningCount;
    public int ErrorCount => errorCount;

    /// <summary>The rows in use, oldest first.</summary>
    public IReadOnlyList<ConsoleLogEntry> ConsoleEntries => consoleEntries;

    /// <summary>Rows made so far (in use and idle): never more than <see cref="MaxLogs"/> + 1.</summary>
    public int RowsMade => consoleEntries.Count + idleEntries.Count;

    public static string GetSprite(LogType type) => ConsoleLog.ClassOf(type) switch
    {
        LogClass.Error => ErrorSprite,
        LogClass.Warning => WarningSprite,
        _ => LogSprite,
    };

    /// <summary>
    /// True: replays what the console kept from before (start-up messages), listens to the main-thread
    /// console and writes "DebugConsole EnableLogs". False: writes "DebugConsole DisableLogs" and stops listening.
    /// </summary>
    public void EnableLogs(bool value)
    {
        if (value)
        {
            if (handler != null) return;
            var history = EngineConsole.History();
            for (var i = 0; i < history.Length; i++) AddLog(history[i].Type, history[i].Time, history[i].Message, history[i].StackTrace);
            ownThread = Environment.CurrentManagedThreadId;
            handler = OnMainThreadMessage;
            EngineConsole.MessageReceived += handler;
            EngineConsole.Log("DebugConsole EnableLogs");
        }
        else
        {
            if (handler is null) return;
            EngineConsole.Log("DebugConsole DisableLogs");
            EngineConsole.MessageReceived -= handler;
            handler = null;
        }
    }

    private void OnMainThreadMessage(string message, string stackTrace, LogType type)
    {
        if (Environment.CurrentManagedThreadId == ownThread) LogToConsole(message, stackTrace, type);
    }

#pragma warning disable RS0030 // the console stamps each message with the wall time a person reads
    public void LogToConsole(string message, string stackTrace, LogType type) => AddLog(type, DateTime.Now, message, stackTrace);
#pragma warning restore RS0030

    public void OnToggleLogsPressed(bool isOn) => Filter(LogClass.Log, isOn);
    public void OnToggleWarningsPressed(bool isOn) => Filter(LogClass.Warning, isOn);
    public void OnToggleErrorsPressed(bool isOn) => Filter(LogClass.Error, isOn);

    /// <summary>
    /// Collapsed: each run of identical messages (type, text and stack trace) shows only its newest row,
    /// with the number of repeats on its badge. Off: every row shows again, without badges. Filters win.
    /// </summary>
    public void OnCollapseLogsPressed(bool isOn)
    {
        Collapse = isOn;
        if (consoleEntries.Count == 0) return;
        GroupRows();
        for (var g = 0; g < groupOrder.Count; g++)
        {
            var rows = groupOrder[g];
            if (rows.Count < 2) continue;
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                if (!IsShown(row.Log!.Class))
                {
                    SetVisible(row, false);
                }
                else if (i == rows.Count - 1)
                {
                    SetVisible(row, true);
                    row.SetBadge(isOn, rows.Count);
                }
                else
                {
                    SetVisible(row, !isOn);
                    row.SetBadge(false, 0);
                }
            }
        }

        layoutDirty = true;
    }

    public void OnClearPressed()
    {
        for (var i = 0; i < consoleEntries.Count; i++)
        {
            SetVisible(consoleEntries[i], false);
            consoleEntries[i].SetBadge(false, 0);
        }

        idleEntries.AddRange(consoleEntries);
        consoleEntries.Clear();
        logCount = warningCount = errorCount = 0;
        Count(LogClass.Log);
        Count(LogClass.Warning);
        Count(LogClass.Error);
        if (stackTraceText != null) stackTraceText.Content = string.Empty;
        FitDetail();
        layoutDirty = true;
    }

    /// <summary>Shows the whole message and its stack trace in the detail view.</summary>
    public void PrintStackTrace(ConsoleLog log)
    {
        if (stackTraceText != null) stackTraceText.Content = log.Log + log.StackTrace + "\n";
        FitDetail();
    }

    // a long stack trace scrolls inside the detail view, from its first line
    private void FitDetail()
    {
        if (detailScroll?.Content is not { } content || stackTraceText is null) return;
        content.SizeDelta = new Vector2(content.SizeDelta.X, stackTraceText.Content.Length == 0 ? 0f : stackTraceText.PreferredHeight + 32f);
        content.AnchoredPosition = Vector2.Zero;
        detailScroll.Clamp();
    }

    protected override void LateUpdate()
    {
        if (layoutDirty) LayOut();
    }

    protected override void OnQuit() => shuttingDown = true;
    protected override void OnDestroyed() => shuttingDown = true;

    private void AddLog(LogType type, DateTime time, string message, string stackTrace)
    {
        if (shuttingDown) return;
        ConsoleLogEntry row;
        if (logCount + warningCount + errorCount > maxLogs)
        {
            row = consoleEntries[0];
            consoleEntries.RemoveAt(0);
            Decrement(row.Log!.Class);
            row.SetBadge(false, 0);
        }
        else if (idleEntries.Count > 0)
        {
            row = idleEntries[0];
            idleEntries.RemoveAt(0);
            SetVisible(row, true);
        }
        else
        {
            row = NewRow();
        }

        row.Transform.SetAsLastSibling();
        var log = new ConsoleLog(type, time, message ?? string.Empty, stackTrace ?? string.Empty);
        row.Initialise(log, this);
        consoleEntries.Add(row);
        if (Collapse) OnCollapseLogsPressed(true);

        var cls = log.Class;
        Increment(cls);
        SetVisible(row, IsShown(cls));
        Count(cls);
        layoutDirty = true;
    }

    private ConsoleLogEntry NewRow()
    {
        if (rowTemplate is null || logContainer is null) throw new InvalidOperationException("The debug console has no row template or container.");
        var o = rowTemplate.Instantiate(Engine, logContainer.Transform);
        return o.GetComponent<ConsoleLogEntry>() ?? throw new InvalidOperationException($"The row template '{rowTemplate.Name}' has no ConsoleLogEntry.");
    }

    private void Filter(LogClass cls, bool isOn)
    {
        switch (cls)
        {
            case LogClass.Log: ShowLogs = isOn; break;
            case LogClass.Warning: ShowWarnings = isOn; break;
            default: ShowErrors = isOn; break;
        }

        for (var i = 0; i < consoleEntries.Count; i++)
        {
            if (consoleEntries[i].Log!.Class == cls) SetVisible(consoleEntries[i], isOn);
        }

        if (Collapse) OnCollapseLogsPressed(true);
        layoutDirty = true;
    }

    private bool IsShown(LogClass cls) => cls switch
    {
        LogClass.Log => ShowLogs,
        LogClass.Warning => ShowWarnings,
        _ => ShowErrors,
    };

    private void Increment(LogClass cls)
    {
        switch (cls)
        {
            case LogClass.Log: logCount++; break;
            case LogClass.Warning: warningCount++; break;
            default: errorCount++; break;
        }
    }

    private void Decrement(LogClass cls)
    {
        switch (cls)
        {
            case LogClass.Log: logCount--; break;
            case LogClass.Warning: warningCount--; break;
            default: errorCount--; break;
        }
    }

    /// <summary>Sets the counter label of a class: its icon, a blank and the number.</summary>
    private void Count(LogClass cls)
    {
        var (label, sprite, n) = cls switch
        {
            LogClass.Warning => (warningCountText, WarningSprite, warningCount),
            LogClass.Log => (logCountText, LogSprite, logCount),
            _ => (errorCountText, ErrorSprite, errorCount),
        };
        if (label != null) label.Content = string.Format(CultureInfo.InvariantCulture, FormatLogCount, sprite, n);
    }

    private static void SetVisible(ConsoleLogEntry row, bool visible) => row.SceneObject.SetActive(visible);

    // groups the rows in use by (type, text, stack trace) in first-seen order, reusing the lists
    private void GroupRows()
    {
        for (var i = 0; i < groupOrder.Count; i++)
        {
            groupOrder[i].Clear();
            spareLists.Push(groupOrder[i]);
        }

        groupOrder.Clear();
        groups.Clear();
        for (var i = 0; i < consoleEntries.Count; i++)
        {
            var row = consoleEntries[i];
            var log = row.Log!;
            var key = (log.LogType, log.Log, log.StackTrace);
            if (!groups.TryGetValue(key, out var list))
            {
                list = spareLists.Count > 0 ? spareLists.Pop() : new List<ConsoleLogEntry>();
                groups.Add(key, list);
                groupOrder.Add(list);
            }

            list.Add(row);
        }
    }

    // stacks the visible rows from the top, newest last, and keeps the list at its end when it was there
    private void LayOut()
    {
        layoutDirty = false;
        if (logContainer is null) return;
        // a list that did not fill its viewport yet, or was scrolled to its end, follows the newest row
        var view = scroll?.Viewport ?? scroll?.GetComponent<RectTransform>();
        var atEnd = scroll is null || view is null || logContainer.SizeDelta.Y <= view.Rect.Height || scroll.VerticalNormalizedPosition <= 0.001f;
        var y = 0f;
        for (var i = 0; i < logContainer.Transform.ChildCount; i++)
        {
            var child = logContainer.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(0f, rowHeight);
            rt.AnchoredPosition = new Vector2(0f, -y);
            y += rowHeight;
        }

        logContainer.SizeDelta = new Vector2(logContainer.SizeDelta.X, y);
        if (scroll is null) return;
        if (atEnd) scroll.VerticalNormalizedPosition = 0f;
        else scroll.Clamp();
    }
}
