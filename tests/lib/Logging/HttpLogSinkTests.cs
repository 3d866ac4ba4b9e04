/*
 * Checks the sink that collects Serilog events in a queue and posts them as JSON, using a local
 * endpoint that records its requests. Logging only queues an event. SendBatch is a routine that
 * posts what is queued and hands the frame back while it waits, and the tests resume it by hand,
 * mostly through Finish. The queue, its capacity and the dropped count are static, so the state is
 * reset before and after each test and the class belongs to a collection whose tests do not run in
 * parallel.
 */
using ExitLane.Platform;
using Newtonsoft.Json.Linq;
using Quorvane.Logging;
using Serilog;
using Serilog.Events;

namespace Quorvane.Tests.Logging;

[Collection(LoggingCollection.Name)]
public sealed class HttpLogSinkTests : IDisposable
{
    private readonly LocalEndpoint endpoint = new();

    public HttpLogSinkTests() => HttpLogSink.ResetForTests();

    public void Dispose()
    {
        HttpLogSink.ResetForTests();
        endpoint.Dispose();
    }

    [Fact]
    public void An_empty_queue_posts_nothing()
    {
        // The instance itself is not needed: creating it gives the static SendBatch its address.
        _ = new HttpLogSink(endpoint.Url);

        var run = HttpLogSink.SendBatch();

        // An iterator does nothing until its first MoveNext. Here that call already ends the
        // routine, without yielding a frame.
        Assert.False(run.MoveNext());
        Assert.True(HttpLogSink.Flush(TimeSpan.FromSeconds(1)));
        // Gives a stray request time to arrive, as the list would otherwise be checked too early
        // to catch it.
        Thread.Sleep(100);
        Assert.Empty(endpoint.Requests);
    }

    [Fact]
    public void Three_events_post_one_document_of_three_entries_in_order()
    {
        var log = LoggerTo(new HttpLogSink(endpoint.Url));
        // The template's own Level property must not be confused with the event's level: the first
        // entry has "Information" at the top and 4 under Properties.
        log.Information("Level {Level} started", 4);
        log.Warning("Car {Car} bumped", "taxi");
        log.Error("Lost {Count} coins", 2);

        Finish(HttpLogSink.SendBatch());

        Assert.Equal(0, HttpLogSink.QueuedCount);
        var request = Assert.Single(endpoint.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/json", request.ContentType);
        var doc = JObject.Parse(request.Body);
        Assert.Equal(new[] { "Logs" }, Names(doc));
        var logs = (JArray)doc["Logs"]!;
        Assert.Equal(3, logs.Count);
        // Names keeps the order of the document, so this checks the order of the fields as well as
        // their presence.
        Assert.Equal(new[] { "Timestamp", "Level", "MessageTemplate", "RenderedMessage", "Properties" }, Names((JObject)logs[0]));
        Assert.Equal(new[] { "Information", "Warning", "Error" }, new[] { (string?)logs[0]["Level"], (string?)logs[1]["Level"], (string?)logs[2]["Level"] });
        Assert.Equal("Car {Car} bumped", (string?)logs[1]["MessageTemplate"]);
        // Serilog puts quotes around string values when it renders a message, while the template
        // above stays untouched.
        Assert.Equal("Car \"taxi\" bumped", (string?)logs[1]["RenderedMessage"]);
        Assert.Equal(4, (int)logs[0]["Properties"]!["Level"]!["Value"]!);
        // ISO 8601 with the offset, as the raw text shows it
        Assert.Matches("\"Timestamp\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d(\\.\\d{1,7})?[+-]\\d\\d:\\d\\d\"", request.Body);
    }

    [Fact]
    public void An_event_logged_while_a_post_is_outstanding_goes_in_the_next_batch()
    {
        var log = LoggerTo(new HttpLogSink(endpoint.Url));
        // The endpoint keeps its answer back until Release, which holds the post open for as long
        // as the test needs.
        endpoint.HoldResponses = true;
        log.Information("first");

        var run = HttpLogSink.SendBatch();
        Assert.True(run.MoveNext());
        // The request has arrived before "second" is logged, so its body can no longer pick that
        // event up.
        endpoint.WaitFor(1);
        // the post is outstanding and the routine has handed the frame back
        Assert.True(run.MoveNext());
        log.Information("second");
        endpoint.Release();
        Finish(run);
        // A finished run does not go on to later events by itself: "second" waits in the queue for
        // another SendBatch.
        Finish(HttpLogSink.SendBatch());

        var requests = endpoint.Requests;
        Assert.Equal(2, requests.Count);
        Assert.Equal("first", (string?)JObject.Parse(requests[0].Body)["Logs"]![0]!["MessageTemplate"]);
        var second = (JArray)JObject.Parse(requests[1].Body)["Logs"]!;
        Assert.Equal("second", (string?)Assert.Single(second)["MessageTemplate"]);
    }

    [Fact]
    public void Property_values_keep_the_shape_of_what_was_captured()
    {
        var log = LoggerTo(new HttpLogSink(endpoint.Url));
        var when = new DateTime(2026, 12, 23, 10, 30, 0, DateTimeKind.Utc);
        // Covers the kinds of value Serilog captures: plain values, a null, an object taken apart
        // by @, a sequence and a dictionary.
        log.Information("{Text} {Kind} {Missing} {When} {@Car} {Cells} {Coins}",
            "sedan", LogType.Warning, null, when, new { Name = "taxi", Length = 2 }, new[] { 3, 5 },
            new Dictionary<string, int> { ["gold"] = 7 });

        Finish(HttpLogSink.SendBatch());

        var p = (JObject)JObject.Parse(Assert.Single(endpoint.Requests).Body)["Logs"]![0]!["Properties"]!;
        Assert.Equal("{\"Value\":\"sedan\"}", p["Text"]!.ToString(Newtonsoft.Json.Formatting.None));
        // An enum is written as its number, not its name.
        Assert.Equal("{\"Value\":2}", p["Kind"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("{\"Value\":null}", p["Missing"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(when, (DateTime)p["When"]!["Value"]!);
        // An object taken apart becomes a list of name and value pairs, and an anonymous type has
        // no type tag.
        Assert.Equal("{\"TypeTag\":null,\"Properties\":[{\"Name\":\"Name\",\"Value\":{\"Value\":\"taxi\"}},{\"Name\":\"Length\",\"Value\":{\"Value\":2}}]}",
            p["Car"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("{\"Elements\":[{\"Value\":3},{\"Value\":5}]}", p["Cells"]!.ToString(Newtonsoft.Json.Formatting.None));
        // A dictionary's Elements is an object with the keys as names, where a sequence has an
        // array.
        Assert.Equal("{\"Elements\":{\"gold\":{\"Value\":7}}}", p["Coins"]!.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void An_unreachable_endpoint_ends_the_run_normally_and_later_events_still_queue()
    {
        // Nothing is expected to listen on a free port, so the connection fails.
        var log = LoggerTo(new HttpLogSink($"http://127.0.0.1:{LocalEndpoint.FreePort()}/logs"));
        log.Information("into the void");

        // Finish would let an exception through, so returning normally shows that the failure
        // stayed inside the routine. The event is not put back, and the queue is empty afterwards.
        Finish(HttpLogSink.SendBatch());
        Assert.Equal(0, HttpLogSink.QueuedCount);

        log.Information("after the failure");
        Assert.Equal(1, HttpLogSink.QueuedCount);
    }

    [Fact]
    public void A_full_queue_drops_the_oldest_and_the_next_batch_says_how_many()
    {
        HttpLogSink.Capacity = 3;
        var log = LoggerTo(new HttpLogSink(endpoint.Url));
        // With room for three, events 4 and 5 push out 1 and 2, leaving 3, 4 and 5 queued and a
        // dropped count of 2.
        for (var i = 1; i <= 5; i++) log.Information("event {N}", i);

        Assert.Equal(3, HttpLogSink.QueuedCount);
        Assert.Equal(2, HttpLogSink.DroppedCount);
        Finish(HttpLogSink.SendBatch());

        var logs = (JArray)JObject.Parse(Assert.Single(endpoint.Requests).Body)["Logs"]!;
        // The notice about the drops comes first and is added to the three kept events without
        // costing one its place. Once it is sent the count starts again from 0.
        Assert.Equal(4, logs.Count);
        Assert.Equal("Warning", (string?)logs[0]["Level"]);
        Assert.Equal("2 log events were dropped because the HTTP log queue was full.", (string?)logs[0]["RenderedMessage"]);
        Assert.Equal(new[] { 3, 4, 5 }, new[] { (int)logs[1]["Properties"]!["N"]!["Value"]!, (int)logs[2]["Properties"]!["N"]!["Value"]!, (int)logs[3]["Properties"]!["N"]!["Value"]! });
        Assert.Equal(0, HttpLogSink.DroppedCount);
    }

    [Fact]
    public void The_logger_posts_console_messages_with_their_stack_and_names_and_never_shows_credentials()
    {
        using var bed = new LoggingBed();
        // The query string is there to be hidden: the console line must show it only as three
        // asterisks, and the log file must not hold it either.
        var logger = bed.NewLogger(postUrl: endpoint.Url + "?key=s3cret");

        EngineConsole.LogWarning("Bus stuck at the gate");
        Finish(HttpLogSink.SendBatch());

        var message = Assert.Single(bed.Console, m => m.Message.StartsWith("Sending log messages via HTTP to ", StringComparison.Ordinal)).Message;
        Assert.Equal("Sending log messages via HTTP to " + endpoint.Url + "?***", message);
        var logs = (JArray)JObject.Parse(Assert.Single(endpoint.Requests).Body)["Logs"]!;
        // The logger's own start message goes through the same queue, so the batch holds more than
        // the warning.
        Assert.Contains(logs, e => ((string?)e["MessageTemplate"])!.StartsWith("Application started at", StringComparison.Ordinal));
        var warning = Assert.Single(logs, e => (string?)e["MessageTemplate"] == "Bus stuck at the gate\r\nStack:\r\n{StackTrace}");
        // The stack must lead back to the code that logged. The text is part of this method's
        // name, so renaming the method means changing it here too.
        Assert.Contains("The_logger_posts_console_messages", (string?)warning["Properties"]!["StackTrace"]!["Value"]);
        Assert.Equal(Environment.UserName, (string?)warning["Properties"]!["UserName"]!["Value"]);
        Assert.Equal(Environment.MachineName, (string?)warning["Properties"]!["MachineName"]!["Value"]);
        Assert.DoesNotContain("s3cret", LoggingBed.ReadLog(logger, "Verbose.log"));
    }

    /// <summary>
    /// Both the logger and the sink are opened to Verbose, so no event is filtered out before it
    /// reaches the queue.
    /// </summary>
    private static Serilog.Core.Logger LoggerTo(HttpLogSink sink) =>
        new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(sink, LogEventLevel.Verbose).CreateLogger();

    /// <summary>Resumes a routine as frames would, until it ends.</summary>
    private static void Finish(IEnumerator<Wait> run)
    {
        // A deadline of 20 s turns a routine that hangs into a failure with a clear message.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (run.MoveNext())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The batch never finished.");
            // The short sleep stands in for the time between frames and lets the post make
            // progress.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Returns the property names in document order, so that comparing arrays also checks the
    /// order.
    /// </summary>
    private static string[] Names(JObject o)
    {
        var names = new List<string>();
        foreach (var p in o.Properties()) names.Add(p.Name);
        return names.ToArray();
    }
}
