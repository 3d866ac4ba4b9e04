using System.Net;
using System.Text;
using Quorvane.Tests.Logging;

namespace Quorvane.Tests.Debugger;

/// <summary>
/// The chat service's two calls on 127.0.0.1: "/api/files.upload" answers with the file's permalink and
/// "/api/chat.postMessage" with "ok", as the service does, and records every form it was sent. Each call
/// can instead refuse (<c>"ok": false</c>), fail with a 500 or never answer.
/// </summary>
public sealed class ChatServer : IDisposable
{
    public enum Answer { Ok, Refuse, ServerError, Silent }

    private readonly HttpListener listener = new();
    private readonly List<(string Path, string ContentType, Dictionary<string, string> Form, List<string> FieldOrder)> calls = new();
    private readonly CancellationTokenSource stop = new();
    private int uploads;

    public ChatServer()
    {
        var port = LocalEndpoint.FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseUrl + "/api/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }
    public Func<string, int, Answer> Answers { get; set; } = (_, _) => Answer.Ok;

    public List<(string Path, string ContentType, Dictionary<string, string> Form, List<string> FieldOrder)> Calls
    {
        get { lock (calls) return new(calls); }
    }

    public void Dispose()
    {
        stop.Cancel();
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

            _ = Task.Run(() => Handle(context));
        }
    }

    // each part: its name (and for a file its file name and type, kept as "file name|type") and its text
    private static void ReadMultipart(string body, string contentType, List<string> order, Dictionary<string, string> form)
    {
        var boundary = "--" + contentType[(contentType.IndexOf("boundary=", StringComparison.Ordinal) + 9)..].Trim('"');
        foreach (var part in body.Split(boundary))
        {
            var split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (split < 0) continue;
            var headers = part[..split] + "\r\n";
            var value = part[(split + 4)..].TrimEnd('\r', '\n');
            var name = Between(headers, "name=", ";") ?? Between(headers, "name=", "\r\n") ?? "";
            var fileName = Between(headers, "filename=", ";") ?? Between(headers, "filename=", "\r\n");
            var partType = Between(headers, "Content-Type: ", "\r\n");
            name = name.Trim('"');
            order.Add(name);
            form[name] = fileName is null ? value : fileName.Trim('"') + "|" + partType;
        }
    }

    private static string? Between(string text, string start, string end)
    {
        var i = text.IndexOf(start, StringComparison.Ordinal);
        if (i < 0) return null;
        i += start.Length;
        var j = text.IndexOf(end, i, StringComparison.Ordinal);
        return j < 0 ? null : text[i..j];
    }

    private async Task Handle(HttpListenerContext context)
    {
        string body;
        using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
        var path = context.Request.Url!.AbsolutePath;
        var order = new List<string>();
        var form = new Dictionary<string, string>();
        var type = context.Request.ContentType ?? "";
        if (type.StartsWith("multipart/form-data", StringComparison.Ordinal)) ReadMultipart(body, type, order, form);
        else
        {
            foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = pair.IndexOf('=');
                var name = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
                order.Add(name);
                form[name] = eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]);
            }
        }

        int index;
        lock (calls)
        {
            calls.Add((path, context.Request.ContentType ?? "", form, order));
            index = path.EndsWith("files.upload", StringComparison.Ordinal) ? uploads++ : 0;
        }

        var answer = Answers(path, index);
        try
        {
            if (answer == Answer.Silent)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }

            string reply;
            if (answer == Answer.ServerError)
            {
                context.Response.StatusCode = 500;
                reply = "{\"ok\":false,\"error\":\"internal_error\"}";
            }
            else if (answer == Answer.Refuse) reply = "{\"ok\":false,\"error\":\"invalid_auth\"}";
            else if (path.EndsWith("files.upload", StringComparison.Ordinal)) reply = $"{{\"ok\":true,\"file\":{{\"id\":\"F{index}\",\"permalink\":\"https://files.test/F{index}\"}}}}";
            else reply = "{\"ok\":true,\"ts\":\"1.2\"}";

            var bytes = Encoding.UTF8.GetBytes(reply);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }
}
