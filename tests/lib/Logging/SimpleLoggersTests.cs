/*
 * Checks three thin logging front ends by the text they emit. DebugUtils and EngineConsoleLogger
 * are observed through the console messages a LoggingBed collects, DebugLogger through a
 * redirected standard output. A test sets up its capture, writes a fixed series of messages and
 * then compares. Standard output and the DebugUtils switches are shared by the whole process, so
 * the tests put them back in finally blocks.
 */
using ExitLane.Platform;
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

[Collection(LoggingCollection.Name)]
public sealed class SimpleLoggersTests
{
    [Theory]
    [InlineData(false, DebugLevel.All, false, false)]
    [InlineData(true, DebugLevel.All, true, true)]
    [InlineData(true, DebugLevel.WarningsAndErrors, false, true)]
    [InlineData(true, DebugLevel.ErrorsOnly, false, false)]
    [InlineData(true, DebugLevel.None, false, false)]
    public void DebugUtils_gates_logs_and_warnings_but_never_errors(bool development, DebugLevel level, bool logs, bool warns)
    {
        using var bed = new LoggingBed();
        DebugUtils.IsDevelopmentBuild = development;
        DebugUtils.Level = level;
        try
        {
            DebugUtils.Log("du-log");
            DebugUtils.LogWarning("du-warn");
            DebugUtils.LogError("du-error");
            DebugUtils.LogException(new InvalidOperationException("du-exception"));
        }
        finally
        {
            // These static switches outlive the test, so they are reset even when a log call
            // throws.
            DebugUtils.IsDevelopmentBuild = false;
            DebugUtils.Level = DebugLevel.All;
        }

        var seen = bed.Console;
        // Comparing the flag with Exists covers presence and absence in one line:
        // WarningsAndErrors expects no log but a warning.
        Assert.Equal(logs, seen.Exists(m => m.Type == LogType.Log && m.Message == "du-log"));
        Assert.Equal(warns, seen.Exists(m => m.Type == LogType.Warning && m.Message == "du-warn"));
        Assert.Contains(seen, m => m.Type == LogType.Error && m.Message == "du-error");
        Assert.Contains(seen, m => m.Type == LogType.Exception && m.Message.Contains("du-exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_engine_console_logger_writes_messages_unformatted_and_adds_the_exception_text()
    {
        using var bed = new LoggingBed();
        ILogger logger = new EngineConsoleLogger();
        var e = new FormatException("odd value");

        logger.LogInfo("info {A}", 1);
        logger.LogVerbose("verbose {A}", 1);
        logger.LogWarning("warning {A}", 1);
        logger.LogError("error {A}", 1);
        logger.LogError(e, "failed {A}", 1);

        // Argument 1 is dropped and {A} stays. The exception was never thrown, so its text holds
        // no stack trace.
        Assert.Equal(new[]
        {
            ("info {A}", LogType.Log), ("verbose {A}", LogType.Log), ("warning {A}", LogType.Warning),
            ("error {A}", LogType.Error), ("failed {A}\r\nException:\r\n" + e, LogType.Error),
        }, bed.Console.ConvertAll(m => (m.Message, m.Type)));
    }

    [Fact]
    public void The_debug_logger_writes_prefixed_lines_to_standard_output()
    {
        var previous = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            ILogger logger = new DebugLogger();
            logger.LogInfo("info {A}", 1);
            logger.LogWarning("warning");
            logger.LogError("error");
            logger.LogError(new FormatException("odd"), "failed");
            logger.LogVerbose("verbose");
        }
        finally
        {
            // Without this, later console output would go to a disposed writer.
            Console.SetOut(previous);
        }

        var nl = Environment.NewLine;
        // The doubled braces stand for a literal {A} in an interpolated string.
        Assert.Equal($"info {{A}}{nl}[Warning]: warning{nl}[Error]: error{nl}[Error]: failed{nl}System.FormatException: odd{nl}verbose{nl}", captured.ToString());
    }
}
