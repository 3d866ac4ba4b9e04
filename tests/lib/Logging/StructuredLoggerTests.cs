/*
 * Runs StructuredLogger end to end and reads back what it produced. A test takes a logger from a
 * LoggingBed, sends events either directly or through the static EngineConsole, and then inspects
 * the log files, the console echo or the trace text. The run folder is named by the static
 * AppInstanceID, so a second run in one process needs the first logger disposed and a new run
 * started before the next logger is made. Sweep tests plant dated folders beside the run folder.
 */
using System.Text.RegularExpressions;
using ExitLane.Platform;
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

[Collection(LoggingCollection.Name)]
public sealed class StructuredLoggerTests
{
    [Fact]
    public void A_run_writes_its_three_files_in_a_folder_named_by_the_run_id()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();

        // Lowercase hexadecimal digits in groups of 8-4-4-4-12, anchored at both ends so nothing
        // may surround them.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", StructuredLogger.AppInstanceID);
        Assert.Equal(Path.Combine(bed.LogsRoot, StructuredLogger.AppInstanceID), logger.LogsDirectoryPath);
        Assert.Equal(LogsDirectoryStatus.Created, logger.LogsDirectoryStatus);
        foreach (var file in new[] { "Errors.log", "Info.log", "Verbose.log" }) Assert.True(File.Exists(Path.Combine(logger.LogsDirectoryPath, file)), file);

        var info = LoggingBed.ReadLog(logger, "Info.log");
        Assert.Contains("[INF] Application started at ", info);
        // the file template renders enumerations and dates as JSON, text without quotes
        Assert.Contains("[INF] Logs directory status: \"Created\"", info);
        Assert.Contains("[INF] Writing logs and reports to " + logger.LogsDirectoryPath, info);
        Assert.Contains("[INF] Verbose logging is enabled.", info);
        Assert.Contains("=== ExitLaneEngine System Information ===", info);
        // Without the multiline option ^ matches only at the start of the text, so this also
        // proves that the start message is the first line of the file.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[INF\] Application started at ", info);
        // The file exists from the start but stays empty, because a normal start writes nothing at
        // error level.
        Assert.Equal("", LoggingBed.ReadLog(logger, "Errors.log"));

        // UTF-8 without a byte-order mark
        var bytes = File.ReadAllBytes(Path.Combine(logger.LogsDirectoryPath, "Info.log"));
        // A UTF-8 byte-order mark begins with 0xEF; here the first byte is a digit of the
        // timestamp.
        Assert.NotEqual(0xEF, bytes[0]);
    }

    [Fact]
    public void A_console_warning_from_another_thread_reaches_info_and_verbose_with_its_stack_but_not_errors()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();

        var worker = new Thread(() => EngineConsole.LogWarning("Coins pool ran dry on worker"));
        worker.Start();
        // Joining makes sure the worker has finished its call before the files are read.
        worker.Join();

        foreach (var file in new[] { "Info.log", "Verbose.log" })
        {
            var text = LoggingBed.ReadLog(logger, file);
            // The offset is kept so that the stack check below looks only at text from this
            // message onward, not at earlier lines.
            var at = text.IndexOf("[WRN] Coins pool ran dry on worker\r\nStack:\r\n", StringComparison.Ordinal);
            Assert.True(at >= 0, file + ":\n" + text);
            // The lambda's stack frame carries the name of the test method around it, so finding
            // that name shows the stack is the caller's.
            Assert.Contains("A_console_warning_from_another_thread", text[at..]);
        }

        Assert.DoesNotContain("Coins pool ran dry", LoggingBed.ReadLog(logger, "Errors.log"));
        // The closing quote belongs to the stack value: the echo renders text properties in
        // quotes, while the files do not.
        Assert.True(bed.Echoed(LogType.Warning, "[QRV]: Coins pool ran dry on worker\r\nStack:\r\n\""));
    }

    [Theory]
    [InlineData(LogType.Error, "ERR", true)]
    [InlineData(LogType.Assert, "ERR", true)]
    [InlineData(LogType.Exception, "ERR", true)]
    [InlineData(LogType.Warning, "WRN", false)]
    [InlineData(LogType.Log, "INF", false)]
    public void Console_message_types_map_to_levels(LogType type, string code, bool inErrors)
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();
        var text = "Level probe " + type;

        switch (type)
        {
            case LogType.Error: EngineConsole.LogError(text); break;
            // The condition is false so that the assertion reports its text.
            case LogType.Assert: EngineConsole.Assert(false, text); break;
            case LogType.Exception: EngineConsole.LogException(new InvalidOperationException(text)); break;
            case LogType.Warning: EngineConsole.LogWarning(text); break;
            default: EngineConsole.Log(text); break;
        }

        // The gap before the text allows a prefix, such as an exception's type name, but excludes
        // line breaks, so level and text must share a line. Info.log is expected to hold the
        // errors and warnings too.
        Assert.Matches($@"\[{code}\] [^\n]*{text}", LoggingBed.ReadLog(logger, "Info.log"));
        Assert.Equal(inErrors, LoggingBed.ReadLog(logger, "Errors.log").Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void Tagged_console_messages_are_ignored_and_the_tag_elsewhere_is_not()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();

        // Here the tag opens the message, which marks it as an echo. The next message has it
        // further in and must be logged.
        EngineConsole.LogWarning("[QRV]: echo of an old event");
        EngineConsole.LogWarning("Saved under [QRV]: a tag in the middle");

        var verbose = LoggingBed.ReadLog(logger, "Verbose.log");
        Assert.DoesNotContain("echo of an old event", verbose);
        Assert.Contains("Saved under [QRV]: a tag in the middle", verbose);
        // the echo of the second message is itself ignored: it is in the file once
        Assert.Single(Regex.Matches(verbose, Regex.Escape("a tag in the middle")));
    }

    [Fact]
    public void The_librarys_own_warnings_reach_the_log_files()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();
        var install = Path.Combine(bed.DataDir, "other-install");
        Directory.CreateDirectory(install);
        // An opening brace with no valid content after it cannot be parsed as JSON, which makes
        // the file present but unusable.
        File.WriteAllText(Path.Combine(install, Quorvane.Data.PreferenceSecrets.InstallFileName), "{ half");

        Quorvane.Data.PreferenceSecrets.Resolve(install, _ => null);

        var info = LoggingBed.ReadLog(logger, "Info.log");
        Assert.Contains("[WRN] [PreferenceSecrets]:: The secure preference secrets in", info);
        Assert.Contains("are unusable", info);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Verbose_events_reach_the_verbose_file_trace_and_console_only_when_enabled(bool verbose)
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger(verbose);

        logger.LogVerbose("Fine detail {Step}", 7);

        // The flag is compared with the search result, so the false row demands that the event is
        // absent from the file, and likewise from the trace and the console below.
        Assert.Equal(verbose, LoggingBed.ReadLog(logger, "Verbose.log").Contains("[VRB] Fine detail 7", StringComparison.Ordinal));
        Assert.Equal(verbose, bed.TraceText.Contains("[Verbose] Fine detail 7", StringComparison.Ordinal));
        Assert.Equal(verbose, bed.Echoed(LogType.Log, "[QRV]: Fine detail 7"));
        // Info.log leaves out verbose events in both rows, while the line stating the setting is
        // an information event and appears either way.
        Assert.DoesNotContain("Fine detail", LoggingBed.ReadLog(logger, "Info.log"));
        Assert.Contains(verbose ? "Verbose logging is enabled." : "Verbose logging is not enabled.", LoggingBed.ReadLog(logger, "Info.log"));
    }

    [Fact]
    public void An_exception_with_two_inner_ones_gives_one_error_then_three_warnings_outermost_first()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();
        var innermost = new ArgumentException("bad cell");
        // The middle exception carries its own template and argument, so the chain covers both
        // ways of reporting: a plain message follows the colon, a formatted one goes on the next
        // line.
        var middle = new FormattedException(innermost, "Level {Level} failed to load", 12);
        var outer = new InvalidOperationException("start failed", middle);

        logger.LogError(outer, "Could not start {Scene}", "Lot");

        var verbose = LoggingBed.ReadLog(logger, "Verbose.log");
        // The capture stops at the line end, so only the first line of each event is compared,
        // with its level and order, and the details and stacks below it are skipped.
        var lines = Regex.Matches(verbose, @"\[(ERR|WRN)\] ([^\r\n]*)");
        var found = new List<string>();
        foreach (Match m in lines) found.Add(m.Groups[1].Value + " " + m.Groups[2].Value);
        Assert.Equal(new[]
        {
            "ERR Could not start Lot",
            "WRN Exception ocurred: start failed",
            "WRN Exception ocurred",
            "WRN Exception ocurred: bad cell",
        }, found);
        Assert.Contains("Exception ocurred\r\nLevel 12 failed to load", verbose);
        // The details are one line of JSON, with the short type name as the last property before
        // the closing brace.
        Assert.Matches("Details:\r\n\\{[^\n]*\"Message\":\"start failed\"[^\n]*\"\\$type\":\"InvalidOperationException\"\\}", verbose);
        Assert.Contains("System.InvalidOperationException: start failed", verbose);

        var errors = LoggingBed.ReadLog(logger, "Errors.log");
        Assert.Contains("[ERR] Could not start Lot", errors);
        // The inner chain is written as warnings, and Errors.log takes only the error itself.
        Assert.DoesNotContain("ocurred", errors);
    }

    [Fact]
    public void The_sweep_deletes_run_folders_at_thirty_days_and_keeps_younger_ones_and_loose_files()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();
        // A time two days ahead shows that the sweep measures from its argument: the folder called
        // old is only 28 days old by the real clock, yet must go. The current run, about two days
        // old by this measure, must stay.
        var now = DateTime.Now + TimeSpan.FromDays(2);
        var old = MakeRun(bed, "old", now - TimeSpan.FromDays(30));
        var older = MakeRun(bed, "older", now - TimeSpan.FromDays(400));
        // One hour short of the limit, so it is kept, whereas exactly thirty days is already
        // deleted.
        var young = MakeRun(bed, "young", now - TimeSpan.FromDays(30) + TimeSpan.FromHours(1));
        var loose = Path.Combine(bed.LogsRoot, "notes.txt");
        File.WriteAllText(loose, "kept");
        // Set after the write, which would otherwise renew the time. At ninety days the file would
        // qualify by age, so its survival shows that only folders are swept.
        File.SetLastWriteTime(loose, now - TimeSpan.FromDays(90));

        logger.DeleteOldLogFiles(now);

        Assert.False(Directory.Exists(old));
        Assert.False(Directory.Exists(older));
        Assert.True(Directory.Exists(young));
        Assert.True(File.Exists(loose));
        Assert.True(Directory.Exists(logger.LogsDirectoryPath));
    }

    [Fact]
    public void The_sweep_at_start_leaves_the_new_run_alone_and_a_failed_sweep_is_an_error()
    {
        using var bed = new LoggingBed();
        // Must exist before the logger is made, because construction runs the sweep.
        var stale = MakeRun(bed, "stale", DateTime.Now - TimeSpan.FromDays(31));
        var logger = bed.NewLogger();
        Assert.False(Directory.Exists(stale));
        Assert.True(Directory.Exists(logger.LogsDirectoryPath));

        // With the root gone the sweep has nothing to list. It must report that through the log
        // and not throw to the caller.
        Directory.Delete(bed.LogsRoot, recursive: true);
        logger.DeleteOldLogFiles(DateTime.Now);
        Assert.True(bed.Echoed(LogType.Error, "[QRV]: Error deleting old log files."));
    }

    [Fact]
    public void An_unwritable_data_folder_gives_no_files_a_failed_status_and_the_error_on_the_other_sinks()
    {
        using var bed = new LoggingBed();
        // a file where the logs folder should go: creating it fails even for a privileged user
        File.WriteAllText(bed.LogsRoot, "in the way");

        // Construction has to succeed without a folder, and console capture has to work
        // afterwards.
        var logger = bed.NewLogger();
        EngineConsole.LogWarning("Still captured");

        Assert.Equal(LogsDirectoryStatus.Failed, logger.LogsDirectoryStatus);
        // Accepts IOException and its subclasses, so the exact type may differ.
        Assert.IsAssignableFrom<IOException>(logger.LogsDirectoryCreateException);
        Assert.True(File.Exists(bed.LogsRoot));
        Assert.True(bed.Echoed(LogType.Log, "[QRV]: Logs directory status: Failed"));
        Assert.True(bed.Echoed(LogType.Error, "[QRV]: Failed to create logs directory \"" + logger.LogsDirectoryPath + "\""));
        Assert.True(bed.Echoed(LogType.Warning, "[QRV]: Still captured"));
        Assert.Contains("[Error] Failed to create logs directory", bed.TraceText);
        // The later start steps need the same folder, so each one reports its own failure and the
        // start still goes on.
        Assert.True(bed.Echoed(LogType.Error, "[QRV]: Failed to create system reports path."));
        Assert.True(bed.Echoed(LogType.Error, "[QRV]: Error deleting old log files."));
    }

    [Fact]
    public void Two_runs_started_within_the_same_second_write_into_two_folders()
    {
        using var bed = new LoggingBed();
        var first = bed.NewLogger();
        EngineConsole.Log("first run line");
        // Disposing first stops this logger from taking console messages; otherwise the second
        // run's line would land in its file as well.
        first.Dispose();
        // Gives the process a new run id. Without it both loggers would share one folder name.
        StructuredLogger.StartNewRunForTests();
        var second = bed.NewLogger();
        EngineConsole.Log("second run line");

        Assert.NotEqual(first.LogsDirectoryPath, second.LogsDirectoryPath);
        Assert.Contains("first run line", LoggingBed.ReadLog(first, "Info.log"));
        Assert.DoesNotContain("second run line", LoggingBed.ReadLog(first, "Info.log"));
        Assert.Contains("second run line", LoggingBed.ReadLog(second, "Info.log"));
        Assert.Equal(2, Directory.GetDirectories(bed.LogsRoot).Length);
    }

    [Fact]
    public void Events_carry_user_and_machine_names_and_the_console_echo_uses_the_default_rendering()
    {
        using var bed = new LoggingBed();
        // The list stands for the types that discovery would find. ConsoleLogSink is named for the
        // echo checked below, and ProbeSink for looking the event up by its template.
        var logger = bed.NewLogger(reflection: new ListReflection(typeof(DefaultLogEnricher), typeof(ConsoleLogSink), typeof(ProbeSink)));

        logger.LogInfo("Loaded {Level} in {Ms} ms", "Harbour", 12);

        var e = ProbeSink.Find("Loaded {Level} in {Ms} ms");
        // A text property prints with quotes around it, so they are trimmed before the comparison.
        Assert.Equal(Environment.UserName, e.Properties["UserName"].ToString().Trim('"'));
        Assert.Equal(Environment.MachineName, e.Properties["MachineName"].ToString().Trim('"'));
        Assert.True(bed.Echoed(LogType.Log, "[QRV]: Loaded \"Harbour\" in 12 ms"));
        Assert.Contains("[INF] Loaded Harbour in 12 ms", LoggingBed.ReadLog(logger, "Info.log"));
    }

    [Fact]
    public void A_marked_type_that_is_not_a_sink_aborts_construction()
    {
        using var bed = new LoggingBed();
        // A StringBuilder cannot be cast to a sink, and the failed cast must reach the caller.
        Assert.Throws<InvalidCastException>(() => bed.NewLogger(reflection: new ListReflection(typeof(DefaultLogEnricher), typeof(System.Text.StringBuilder))));
    }

    [Fact]
    public void An_unobserved_task_failure_is_logged_as_an_error()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();

        FaultAndForget();
        // The runtime reports an unobserved failure only when the task is finalized, and one
        // collection need not reach it. The loop therefore collects up to twenty times and stops
        // as soon as the entry appears.
        for (var i = 0; i < 20 && !LoggingBed.ReadLog(logger, "Errors.log").Contains("Unhandled error from promise.", StringComparison.Ordinal); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.Contains("[ERR] Unhandled error from promise.", LoggingBed.ReadLog(logger, "Errors.log"));
        Assert.Contains("Exception ocurred: ", LoggingBed.ReadLog(logger, "Info.log"));
    }

    [Fact]
    public void Formatted_exception_messages_render_text_in_quotes()
    {
        // Arguments fill the named holes by position. The outer spaces are trimmed, the text gets
        // quotes and the number does not.
        Assert.Equal("Level \"Harbour\" has 3 cars", FormattedException.MakeExceptionMessage("  Level {Name} has {Count} cars ", "Harbour", 3));
        var e = new FormattedException("Missing {Kind}", "sedan");
        Assert.Equal("Missing \"sedan\"", e.Message);
        Assert.Equal("Missing {Kind}", e.MessageTemplate);
        Assert.IsAssignableFrom<ApplicationException>(e);
    }

    private static void FaultAndForget()
    {
        // made in a separate frame so nothing keeps the task alive
        Task.Run(() => throw new TimeoutException("lost promise"));
        // Gives the pool thread time to run the task and let it fail before the caller starts
        // collecting.
        Thread.Sleep(50);
    }

    private static string MakeRun(LoggingBed bed, string name, DateTime lastWrite)
    {
        var dir = Path.Combine(bed.LogsRoot, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Info.log"), "old");
        // Set last, because creating the file inside renews the folder's write time.
        Directory.SetLastWriteTime(dir, lastWrite);
        return dir;
    }
}
