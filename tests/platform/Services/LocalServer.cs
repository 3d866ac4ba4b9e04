/*
 * Serves test requests on a free loopback port and keeps what arrived for the test to inspect.
 * Serve accepts connections in a background loop and hands each to its own Answer task, so a
 * request held at the gate doesn't block the others. Answer records a request before it replies,
 * so a client that has its answer will find the request in the queue. Dispose opens the gate,
 * stops the listener and waits for the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ExitLane.Platform.Tests.Services;

/// <summary>
/// An HTTP server on 127.0.0.1 for web request tests. It records each request and answers by path:
/// "/missing" gives 404, "/gate" holds the answer until <see cref="OpenGate"/>, anything else 200 "ok".
/// </summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// A manual-reset event stays set, so once the gate is open, later "/gate" requests pass
    /// without waiting.
    /// </summary>
    private readonly ManualResetEventSlim gate = new(false);
    private readonly Task loop;

    public LocalServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        // Started only after the listener, because Serve leaves its loop at once when the listener
        // isn't listening.
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public ConcurrentQueue<Received> Requests { get; } = new();

    public sealed record Received(string Method, string Path, string? ContentType, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    public void OpenGate() => gate.Set();

    public void Dispose()
    {
        // Frees answers still waiting at the gate, which would otherwise hold their threads for up
        // to 20 seconds.
        gate.Set();
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending call throw. That is the normal way out of
            // the loop, so it returns quietly.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        try
        {
            using var body = new MemoryStream();
            ctx.Request.InputStream.CopyTo(body);
            // HTTP header names ignore case, so a test finds a header whatever casing the client
            // sent.
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string key in ctx.Request.Headers) headers[key] = ctx.Request.Headers[key] ?? "";
            var path = ctx.Request.Url!.AbsolutePath;
            Requests.Enqueue(new Received(ctx.Request.HttpMethod, path, ctx.Request.ContentType, headers, body.ToArray()));

            var (code, text) = path switch
            {
                "/missing" => (404, "nope"),
                "/gate" => Gate(),
                _ => (200, "ok"),
            };
            ctx.Response.StatusCode = code;
            var bytes = Encoding.UTF8.GetBytes(text);
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // the client gave up (timeout or abort tests)
        }
    }

    private (int, string) Gate()
    {
        // The result of the wait isn't used: after 20 seconds the answer is "late" even if nobody
        // opened the gate.
        gate.Wait(TimeSpan.FromSeconds(20));
        return (200, "late");
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port. The probe is stopped before returning so that
        // the HTTP listener can bind to the same number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
