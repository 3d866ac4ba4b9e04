using System.Text;
using ExitLane.Platform;
using Serilog.Core;
using Serilog.Events;
using Serilog.Parsing;

namespace Quorvane.Logging;

/// <summary>
/// Collects events in memory and posts them in batches, one JSON document per batch, to the configured
/// endpoint. <see cref="Emit"/> only queues (from any thread); <see cref="SendBatch"/>, run on the main
/// thread, takes what is queued and posts it in the background. The queue holds at most
/// <see cref="Capacity"/> events: when full the oldest is dropped, and the next batch begins with a
/// warning that says how many were lost. A failed post loses its batch; nothing is retried.
/// All state is process-wide.
/// </summary>
public sealed class HttpLogSink : ILogEventSink
{
    public const int DefaultCapacity = 10_000;

    private static readonly object Gate = new();
    private static readonly MessageTemplate DroppedTemplate =
        new MessageTemplateParser().Parse("{DroppedLogEvents} log events were dropped because the HTTP log queue was full.");

    private static Queue<LogEvent> batchedLogs = new();
    private static long droppedCount;
    private static string logPostUrl = string.Empty;
    private static readonly Dictionary<string, string> Headers = new(StringComparer.OrdinalIgnoreCase);
    private static WebRequests? web;
    private static int capacity = DefaultCapacity;

    public HttpLogSink(string logPostUrl)
    {
        ArgumentException.ThrowIfNullOrEmpty(logPostUrl);
        lock (Gate)
        {
            HttpLogSink.logPostUrl = logPostUrl;
            Headers["Content-Type"] = "application/json";
            web ??= new WebRequests();
        }
    }

    /// <summary>Most events the queue holds; at least 1.</summary>
    public static int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            capacity = value;
        }
    }

    /// <summary>How long one post may take before it is given up.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>True once a sink has been made in this process.</summary>
    public static bool IsActive => Volatile.Read(ref web) != null;

    public static int QueuedCount
    {
        get
        {
            lock (Gate) return batchedLogs.Count;
        }
    }

    /// <summary>Events dropped since the last batch was taken.</summary>
    public static long DroppedCount
    {
        get
        {
            lock (Gate) return droppedCount;
        }
    }

    public void Emit(LogEvent logEvent)
    {
        lock (Gate)
        {
            if (batchedLogs.Count >= capacity)
            {
                batchedLogs.Dequeue();
                droppedCount++;
            }

            batchedLogs.Enqueue(logEvent);
        }
    }

    /// <summary>
    /// Sends what is queued as one batch. The batch is turned into JSON and posted on a worker thread;
    /// the routine resumes each frame until the post is done, so a slow or dead endpoint costs the
    /// frame nothing. Ends at once when nothing is queued.
    /// </summary>
    public static IEnumerator<Wait> SendBatch()
    {
        var post = StartPost();
        if (post is null) yield break;
        while (!post.IsCompleted) yield return Wait.NextFrame;
    }

    /// <summary>
    /// Sends what is queued and waits for the post at most <paramref name="timeout"/> (for the last
    /// batch at quit, when there are no more frames). True when the post finished in time.
    /// </summary>
    public static bool Flush(TimeSpan timeout)
    {
        var post = StartPost();
        if (post is null) return true;
        try
        {
            return post.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>Takes the queued events out; null when there are none.</summary>
    internal static Task? StartPost()
    {
        List<LogEvent> batch;
        long dropped;
        string url;
        WebRequests client;
        lock (Gate)
        {
            if (web is null || (batchedLogs.Count == 0 && droppedCount == 0)) return null;
            batch = new List<LogEvent>(batchedLogs);
            batchedLogs.Clear();
            dropped = droppedCount;
            droppedCount = 0;
            url = logPostUrl;
            client = web;
        }

#pragma warning disable RS0030 // log events are stamped with wall time
        if (dropped > 0) batch.Insert(0, DroppedEvent(batch.Count > 0 ? batch[0].Timestamp : DateTimeOffset.Now, dropped));
#pragma warning restore RS0030
        var headers = new List<KeyValuePair<string, string>>(Headers);
        var timeout = RequestTimeout;
        return Task.Run(() => PostAsync(client, url, headers, timeout, batch));
    }

    /// <summary>Forgets the queue, the endpoint and the client (tests start from nothing).</summary>
    internal static void ResetForTests()
    {
        WebRequests? old;
        lock (Gate)
        {
            batchedLogs = new Queue<LogEvent>();
            droppedCount = 0;
            logPostUrl = string.Empty;
            Headers.Clear();
            old = web;
            web = null;
            capacity = DefaultCapacity;
        }

        old?.Dispose();
    }

    private static async Task PostAsync(WebRequests client, string url, List<KeyValuePair<string, string>> headers, TimeSpan timeout, List<LogEvent> batch)
    {
        var body = Encoding.UTF8.GetBytes(LogBatchDocument.Write(batch));
        // the outcome is not examined: a failed post loses its batch
        await client.SendAsync(HttpMethod.Post, url, () => new ByteArrayContent(body), headers, timeout).ConfigureAwait(false);
    }

    private static LogEvent DroppedEvent(DateTimeOffset timestamp, long dropped) =>
        new(timestamp, LogEventLevel.Warning, null, DroppedTemplate,
            new[] { new LogEventProperty("DroppedLogEvents", new ScalarValue(dropped)) });
}
