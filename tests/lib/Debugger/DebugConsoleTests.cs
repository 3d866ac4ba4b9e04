using System.Globalization;
using ExitLane.Platform;
using Quorvane.Debugger;

namespace Quorvane.Tests.Debugger;

[Collection(DebuggerCollection.Name)]
public sealed class DebugConsoleTests : IDisposable
{
    private readonly DebugBed bed = new();
    private readonly DebugConsole console;

    public DebugConsoleTests() => console = bed.Console();

    public void Dispose() => bed.Dispose();

    private List<ConsoleLogEntry> Visible() => console.ConsoleEntries.Where(e => e.SceneObject.ActiveSelf).ToList();

    [Fact]
    public void Ten_thousand_messages_keep_one_row_more_than_the_limit_and_drop_the_oldest()
    {
        for (var i = 0; i < 10_000; i++) console.LogToConsole("message " + i, "at Frame()", i % 10 == 0 ? LogType.Warning : LogType.Log);

        Assert.Equal(101, console.ConsoleEntries.Count);
        Assert.Equal(101, console.RowsMade);
        Assert.Equal(101, bed.Canvas.RectTransform.Transform.Find("Console/Log List/Content")!.ChildCount);
        Assert.Equal("message 9899", console.ConsoleEntries[0].Log!.Log);
        Assert.Equal("message 9999", console.ConsoleEntries[^1].Log!.Log);
        Assert.Equal(101, console.LogCount + console.WarningCount + console.ErrorCount);
        Assert.Equal(console.ConsoleEntries.Count(e => e.Log!.LogType == LogType.Warning), console.WarningCount);

        // the newest row is drawn last
        var container = console.LogContainer!.Transform;
        Assert.Same(console.ConsoleEntries[^1].Transform, container.GetChild(container.ChildCount - 1));
    }

    [Fact]
    public void The_102nd_message_reuses_the_oldest_row()
    {
        for (var i = 0; i < 101; i++) console.LogToConsole("m" + i, "", LogType.Log);
        var oldest = console.ConsoleEntries[0];
        Assert.Equal(101, console.RowsMade);

        console.LogToConsole("m101", "", LogType.Error);
        Assert.Equal(101, console.RowsMade);
        Assert.Same(oldest, console.ConsoleEntries[^1]);
        Assert.Equal("m1", console.ConsoleEntries[0].Log!.Log);
        Assert.Equal((100, 0, 1), (console.LogCount, console.WarningCount, console.ErrorCount));
    }

    [Fact]
    public void A_row_shows_icon_time_and_first_lines_and_the_detail_view_the_whole_message()
    {
        var longLine = new string('x', 500);
        console.LogToConsole(longLine, "", LogType.Log);
        console.LogToConsole("first line\nsecond line", "Stack.Top()\nStack.Below()", LogType.Exception);
        console.LogToConsole("", "", LogType.Assert);

        var longRow = console.ConsoleEntries[0];
        Assert.Equal(200, longRow.Log!.LogSummary.Length);
        var multi = console.ConsoleEntries[1];
        Assert.Equal("first line", multi.Log!.LogSummary);
        Assert.Equal("Stack.Top()", multi.Log.StackTraceSummary);
        var time = multi.Log.Time.ToString("hh:mm:ss.fff", CultureInfo.InvariantCulture);
        Assert.Equal($"<sprite name=Debug_Error><indent=3%>[{time}] first line\n<size=80%><color=#C0C0C0>Stack.Top()", multi.LogText!.Content);
        Assert.Equal("", console.ConsoleEntries[2].Log!.LogSummary);
        Assert.StartsWith("<sprite name=Debug_Error><indent=3%>[", console.ConsoleEntries[2].LogText!.Content);

        multi.OnClick();
        Assert.Equal("first line\nsecond lineStack.Top()\nStack.Below()\n", console.StackTraceText!.Content);
        Assert.Equal(new string('x', 100), new ConsoleLog(LogType.Log, DateTime.Now, "", longLine).StackTraceSummary);
    }

    [Fact]
    public void Collapse_shows_the_newest_of_identical_messages_with_its_count_and_filters_win()
    {
        console.OnCollapseLogsPressed(true);
        for (var i = 0; i < 3; i++) console.LogToConsole("low fuel", "Car.Drive()", LogType.Warning);
        console.LogToConsole("low fuel", "Elsewhere()", LogType.Warning);
        console.LogToConsole("hello", "", LogType.Log);

        var visible = Visible();
        Assert.Equal(3, visible.Count);
        Assert.Same(console.ConsoleEntries[2], visible[0]);
        Assert.True(visible[0].BadgeShown);
        Assert.Equal("3", visible[0].LogCount!.Content);
        Assert.False(visible[1].BadgeShown); // unique triple: no badge

        console.LogToConsole("low fuel", "Car.Drive()", LogType.Warning);
        Assert.Equal("4", console.ConsoleEntries[^1].LogCount!.Content);
        Assert.False(console.ConsoleEntries[2].SceneObject.ActiveSelf);

        // filtered out, a collapsed group stays hidden
        console.OnToggleWarningsPressed(false);
        Assert.Equal(new[] { "hello" }, Visible().Select(e => e.Log!.Log));
        console.OnCollapseLogsPressed(true);
        Assert.Equal(new[] { "hello" }, Visible().Select(e => e.Log!.Log));

        // collapse off: every row of the shown classes, no badges
        console.OnToggleWarningsPressed(true);
        console.OnCollapseLogsPressed(false);
        Assert.Equal(6, Visible().Count);
        Assert.All(console.ConsoleEntries, e => Assert.False(e.BadgeShown));
    }

    [Fact]
    public void Filters_combine()
    {
        console.LogToConsole("a log", "", LogType.Log);
        console.LogToConsole("a warning", "", LogType.Warning);
        console.LogToConsole("an error", "", LogType.Error);
        console.LogToConsole("an exception", "", LogType.Exception);

        console.OnToggleLogsPressed(false);
        console.OnToggleErrorsPressed(false);
        Assert.Equal(new[] { "a warning" }, Visible().Select(e => e.Log!.Log));

        // a message of a hidden class is counted but not shown
        console.LogToConsole("another error", "", LogType.Assert);
        Assert.Equal(3, console.ErrorCount);
        Assert.Equal(new[] { "a warning" }, Visible().Select(e => e.Log!.Log));

        console.OnToggleErrorsPressed(true);
        Assert.Equal(new[] { "a warning", "an error", "an exception", "another error" }, Visible().Select(e => e.Log!.Log));
    }

    [Fact]
    public void Clear_keeps_the_rows_for_reuse_and_resets_the_counters()
    {
        for (var i = 0; i < 5; i++) console.LogToConsole("w" + i, "", LogType.Warning);
        console.ConsoleEntries[0].OnClick();
        console.OnClearPressed();
        Assert.Empty(console.ConsoleEntries);
        Assert.Equal("", console.StackTraceText!.Content);
        Assert.Equal("<sprite name=Debug_Warning> 0", console.WarningCountText!.Content);

        console.LogToConsole("after", "", LogType.Log);
        Assert.Equal(5, console.RowsMade);
        Assert.Equal("<sprite name=Debug_Log> 1", console.LogCountText!.Content);
        Assert.Equal("<sprite name=Debug_Warning> 0", console.WarningCountText!.Content);
        Assert.Equal("<sprite name=Debug_Error> 0", console.ErrorCountText!.Content);
    }

    [Fact]
    public void Enabling_shows_the_kept_start_up_messages_first_and_messages_after_quitting_are_ignored()
    {
        EngineConsole.KeepHistory(8);
        try
        {
            EngineConsole.LogError("start-up failure");
            console.EnableLogs(true);
            Assert.Equal(new[] { "start-up failure", "DebugConsole EnableLogs" }, console.ConsoleEntries.Select(e => e.Log!.Log));
            Assert.Equal(LogType.Error, console.ConsoleEntries[0].Log!.LogType);

            EngineConsole.LogWarning("while open");
            Assert.Equal("while open", console.ConsoleEntries[^1].Log!.Log);
            console.EnableLogs(false);
            Assert.Equal("DebugConsole DisableLogs", console.ConsoleEntries[^1].Log!.Log);
            EngineConsole.Log("after disabling");
            Assert.Equal("DebugConsole DisableLogs", console.ConsoleEntries[^1].Log!.Log);

            console.EnableLogs(true);
            var count = console.ConsoleEntries.Count;
            bed.Host.Step();
            count = console.ConsoleEntries.Count;
            bed.Engine.Quit();
            EngineConsole.Log("after quitting");
            console.LogToConsole("after quitting", "", LogType.Log);
            Assert.Equal(count, console.ConsoleEntries.Count);
        }
        finally
        {
            console.EnableLogs(false);
            EngineConsole.KeepHistory(0);
        }
    }

    [Fact]
    public void A_long_stack_trace_scrolls_in_the_detail_view()
    {
        var stack = string.Join("\n", Enumerable.Range(0, 60).Select(i => "   at Frame" + i + "()"));
        console.LogToConsole("deep failure", stack, LogType.Exception);
        console.ConsoleEntries[0].OnClick();
        var detail = bed.Canvas.RectTransform.Transform.Find("Console/Detail")!.SceneObject.GetComponent<RectTransform>()!;
        var content = detail.Transform.Find("Content")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(content.SizeDelta.Y > detail.Rect.Height, "the whole trace is taller than the view");
        bed.Host.Step();
        var before = content.AnchoredPosition.Y;
        var at = detail.ScreenRect;
        bed.Engine.UI.EventSystem!.Scroll(new System.Numerics.Vector2(at.X + at.Width / 2f, at.Y + at.Height / 2f), new System.Numerics.Vector2(0f, -3f));
        Assert.True(content.AnchoredPosition.Y > before, "the wheel brings the trace's later lines up");

        console.OnClearPressed();
        Assert.Equal(0f, content.SizeDelta.Y);
    }

    [Fact]
    public void Scrolling_a_full_console_moves_its_rows()
    {
        for (var i = 0; i < 300; i++) console.LogToConsole("row " + i, "", LogType.Log);
        bed.Host.Step();
        var content = console.LogContainer!;
        Assert.Equal(101 * DebugMenuStyle.RowHeight, content.SizeDelta.Y, 1);
        var before = content.AnchoredPosition.Y;
        bed.Engine.UI.EventSystem!.Scroll(new System.Numerics.Vector2(540f, 900f), new System.Numerics.Vector2(0f, 3f));
        bed.Host.Step();
        Assert.True(content.AnchoredPosition.Y < before, "a wheel turn up scrolls towards the oldest rows");
    }
}
