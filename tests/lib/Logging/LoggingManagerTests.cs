/*
 * Checks the component that owns the process-wide logger: who builds it, when the system report is
 * written, and how batches are posted to an HTTP endpoint. Each test makes a bed, which resets the
 * static logger, run and sink state, then adds manager components to scene objects and steps the
 * headless engine by hand. Results are read from the log files or from a local endpoint.
 */
using ExitLane.Platform;
using Newtonsoft.Json.Linq;
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

[Collection(LoggingCollection.Name)]
public sealed class LoggingManagerTests
{
    [Fact]
    public void The_first_manager_builds_the_process_logger_and_later_scenes_keep_it()
    {
        using var bed = new LoggingBed();
        new SceneObject(bed.Host.Engine, "LoggingManager").AddComponent<LoggingManager>();
        var logger = Assert.IsType<StructuredLogger>(LoggingManager.Logger);
        Assert.Equal(Path.Combine(bed.DataDir, "Logs", StructuredLogger.AppInstanceID), logger.LogsDirectoryPath);
        Assert.False(HttpLogSink.IsActive);

        // A second manager must adopt the existing logger. The single match below also shows that
        // it does not hook the console again, which would write the warning twice.
        new SceneObject(bed.Host.Engine, "LoggingManager (2)").AddComponent<LoggingManager>();
        Assert.Same(logger, LoggingManager.Logger);

        EngineConsole.LogWarning("Level 3 has no tutorial");
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(LoggingBed.ReadLog(logger, "Info.log"), "Level 3 has no tutorial"));
    }

    [Fact]
    public void A_logger_built_ahead_is_taken_by_the_first_manager_which_then_writes_the_system_report_after_what_came_between()
    {
        using var bed = new LoggingBed();
        var built = LoggingManager.BuildInBackground(bed.Host.Engine);
        Assert.True(SpinWait.SpinUntil(() => built.IsCompleted, TimeSpan.FromSeconds(30)), "the logger was not built");
        // The finished logger stays unpublished until a manager takes it over.
        Assert.Null(LoggingManager.Logger);

        // written while the window opens: captured by the logger already built, before the report
        EngineConsole.LogWarning("The renderer is a software one");
        // The device changes after the logger was built but before the manager exists. Finding the
        // new name in the report proves that platform values are read when the manager starts, not
        // during the background build.
        bed.Host.Engine.SystemInfo.Graphics = new GraphicsDeviceInfo { Name = "Window Renderer 3" };
        new SceneObject(bed.Host.Engine, "LoggingManager").AddComponent<LoggingManager>();

        var logger = Assert.IsType<StructuredLogger>(LoggingManager.Logger);
        var info = LoggingBed.ReadLog(logger, "Info.log");
        var started = info.IndexOf("Application started at", StringComparison.Ordinal);
        var between = info.IndexOf("The renderer is a software one", StringComparison.Ordinal);
        var report = info.IndexOf("=== ExitLaneEngine System Information ===", StringComparison.Ordinal);
        // The required order is start line, then the warning, then the report. A missing text has
        // index -1 and fails one of the comparisons.
        Assert.True(started >= 0 && between > started && report > between, info);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(info, "=== ExitLaneEngine System Information ==="));
        Assert.Contains("graphicsDeviceName: Window Renderer 3", info);

        // a later start finds the logger made and builds none
        Assert.Same(Task.CompletedTask, LoggingManager.BuildInBackground(bed.Host.Engine));
    }

    [Fact]
    public void With_an_endpoint_configured_batches_go_out_every_few_seconds_and_once_at_quit()
    {
        // Declared before the bed so that it is disposed after it and is still listening while the
        // bed shuts the engine down.
        using var endpoint = new LocalEndpoint();
        using var bed = new LoggingBed();
        // The file has to be in place before the manager is added, because the sink is expected to
        // be active right after that.
        File.WriteAllText(Path.Combine(bed.DataDir, LogSettings.SettingsFileName), $"{{\"logPostUrl\":\"{endpoint.Url}\"}}");

        var first = new SceneObject(bed.Host.Engine, "LoggingManager");
        first.AddComponent<LoggingManager>();
        Assert.True(HttpLogSink.IsActive);
        Assert.True(first.SurvivesSceneLoad);
        // a second manager (a later scene's) leaves the posting to the first
        new SceneObject(bed.Host.Engine, "LoggingManager (2)").AddComponent<LoggingManager>();
        Assert.Equal(1, bed.Host.Engine.Sequences.RunningCount);
        bed.Host.Step();
        Assert.Empty(endpoint.Requests);

        // The extra tenth of a second carries the engine clock past one send interval; the single
        // step before it was too short to send anything.
        bed.Host.StepSeconds(LoggingManager.SendIntervalSeconds + 0.1f);
        endpoint.WaitFor(1);
        Assert.Contains("Application started at", endpoint.Requests[0].Body);

        EngineConsole.Log("Last words before quitting");
        bed.Host.Engine.Quit();
        // The count covers all requests since the start, so 2 means the batch from the interval
        // plus the one sent at quit.
        endpoint.WaitFor(2);
        var last = (JArray)JObject.Parse(endpoint.Requests[1].Body)["Logs"]!;
        Assert.Contains(last, e => ((string?)e["MessageTemplate"])!.StartsWith("Last words before quitting", StringComparison.Ordinal));
    }

    [Fact]
    public void An_endpoint_that_never_answers_never_holds_up_a_frame()
    {
        using var endpoint = new LocalEndpoint { HoldResponses = true };
        using var bed = new LoggingBed();
        File.WriteAllText(Path.Combine(bed.DataDir, LogSettings.SettingsFileName), $"{{\"logPostUrl\":\"{endpoint.Url}\"}}");
        new SceneObject(bed.Host.Engine, "LoggingManager").AddComponent<LoggingManager>();
        // Far longer than the 30 second join below, so a post that blocked the frame could not be
        // rescued by its own timeout and let the test pass.
        HttpLogSink.RequestTimeout = TimeSpan.FromMinutes(10);

        // a blocking post would keep this thread inside its frame until the endpoint answers
        var frames = new Thread(() => bed.Host.StepSeconds(3 * LoggingManager.SendIntervalSeconds + 0.1f));
        // The frames run on their own thread so that a stall makes the join time out instead of
        // hanging the test.
        frames.Start();
        var finished = frames.Join(TimeSpan.FromSeconds(30));
        // Proves that a post really went out, since without one the frames would finish anyway.
        // The answer is released before the assertion, so a stalled thread can end even when the
        // test fails.
        endpoint.WaitFor(1);
        endpoint.Release();

        Assert.True(finished, "the frames stalled behind an unanswered post");
    }
}
