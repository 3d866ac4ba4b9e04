/*
 * Runs a small HTTP server inside the test process so that tests can inspect what gets posted to
 * it. The constructor picks a port and starts a background loop, which stores each request,
 * signals its arrival and answers with status 200 from a separate task. Test threads and the loop
 * share the request list under a lock on the list itself. One semaphore signals arrivals, the
 * other lets held answers go.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvane.Tests.Logging;

/// <summary>
/// An HTTP endpoint on 127.0.0.1 that records every request. With <see cref="HoldResponses"/> set it
/// answers only once <see cref="Release"/> is called, to keep a post outstanding.
/// </summary>
public sealed class LocalEndpoint : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly List<(string Method, string ContentType, string Body)> requests = new();
    private readonly SemaphoreSlim release = new(0);
    private readonly SemaphoreSlim received = new(0);

    public LocalEndpoint()
    {
        Port = FreePort();
        Url = $"http://127.0.0.1:{Port}/logs/";
        listener.Prefixes.Add(Url);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url { get; }
    public bool HoldResponses { get; set; }

    public List<(string Method, string ContentType, string Body)> Requests
    {
        get
        {
            lock (requests) return new(requests);
        }
    }

    /// <summary>Waits until <paramref name="count"/> requests have arrived in all.</summary>
    public void WaitFor(int count)
    {
        // An arrival is signalled only after its request is stored, so a woken waiter finds it in
        // the list. Permits left from requests already counted just cause another check. The ten
        // seconds limit each wait, not the whole call.
        while (Requests.Count < count)
        {
            if (!received.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException($"{Requests.Count} of {count} requests arrived.");
        }
    }

    public void Release() => release.Release(100);

    /// <summary>A port on 127.0.0.1 with nothing listening on it.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Held answers are let go before the listener closes, so their tasks can finish. Closing
        // makes the pending accept throw, which ends the loop.
        release.Release(100);
        listener.Close();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                var body = await reader.ReadToEndAsync();
                lock (requests) requests.Add((context.Request.HttpMethod, context.Request.ContentType ?? "", body));
            }

            received.Release();
            // Answering in a task of its own lets the loop take further requests while this one is
            // held.
            _ = Task.Run(async () =>
            {
                if (HoldResponses) await release.WaitAsync();
                try
                {
                    context.Response.StatusCode = 200;
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                }
            });
        }
    }
}
