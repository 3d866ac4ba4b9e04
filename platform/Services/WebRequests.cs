/*
 * Sends HTTP requests in the background and hands their results back on the main thread. Get and
 * the Post methods go through Start, which launches SendCoreAsync and lists the request in
 * inFlight; FrameUpdate later finds the finished task and calls Finish on the request. SendAsync
 * uses the same core but skips the list, so its caller awaits the response directly. Bodies are
 * passed as factories that SendCoreAsync calls inside its try block, which turns a badly formed
 * content type into a failed response. FrameUpdate must keep running, or listed requests do not
 * become done.
 */
using System.Net.Http.Headers;
using System.Text;

namespace ExitLane.Platform;

/// <summary>
/// Web requests: form posts (URL-encoded, or multipart with file parts), raw-body posts with headers and
/// plain gets, each with a timeout (<see cref="DefaultTimeout"/> unless given). The Post and Get methods
/// are for the main thread and return a <see cref="WebRequest"/> that becomes done on a later frame;
/// <see cref="SendAsync"/> may be awaited from any thread (log sinks). Only http and https URLs are sent.
/// </summary>
public sealed class WebRequests : IFrameSystem, IDisposable
{
    private readonly HttpClient client;
    /// <summary>
    /// Touched without a lock, so only main-thread methods may use it; SendAsync and SendCoreAsync
    /// stay away from it.
    /// </summary>
    private readonly List<WebRequest> inFlight = new();
    private bool disposed;

    public WebRequests(HttpMessageHandler? handler = null)
    {
        // A handler passed in becomes owned by the client and is disposed with it.
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // each request carries its own timeout
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>
    /// Read when a request starts, so a change affects later requests and not those in flight.
    /// </summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Requests started and not yet done.</summary>
    public int PendingCount => inFlight.Count;

    public WebRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null) =>
        Start(HttpMethod.Get, url, null, headers, timeout);

    /// <summary>Posts fields as application/x-www-form-urlencoded.</summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // The sequence is read once, here, so an exception it throws reaches the caller instead of
        // ending up in the response.
        var copy = new List<KeyValuePair<string, string>>(fields);
        return Start(HttpMethod.Post, url, () => new FormUrlEncodedContent(copy), headers, timeout);
    }

    /// <summary>Posts a form: URL-encoded when it has no files, multipart/form-data when it has.</summary>
    public WebRequest PostForm(string url, WebForm form, IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (form.Files.Count == 0) return PostForm(url, form.Fields, headers, timeout);
        return Start(HttpMethod.Post, url, () => Multipart(form), headers, timeout);
    }

    /// <summary>Posts a body as it is, with its content type (and charset for text).</summary>
    public WebRequest PostRaw(string url, string body, string contentType = "application/json",
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null) =>
        PostRaw(url, Encoding.UTF8.GetBytes(body ?? string.Empty),
            contentType.Contains("charset", StringComparison.OrdinalIgnoreCase) ? contentType : contentType + "; charset=utf-8", headers, timeout);

    /// <summary>
    /// The text overload arrives here with its charset added: "application/json" becomes
    /// "application/json; charset=utf-8". The array is wrapped and not copied, so the caller must
    /// leave it unchanged until the request is done.
    /// </summary>
    public WebRequest PostRaw(string url, byte[] body, string contentType,
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(HttpMethod.Post, url, () => RawContent(body, contentType), headers, timeout);
    }

    /// <summary>
    /// Sends a request and completes with its response; never throws for network or HTTP failures, which
    /// come back as <see cref="WebResponse.Error"/>. Safe from any thread.
    /// </summary>
    public Task<WebResponse> SendAsync(HttpMethod method, string url, Func<HttpContent>? content,
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null, CancellationToken cancellation = default) =>
        SendCoreAsync(method, url, content, headers, timeout ?? DefaultTimeout, cancellation);

    /// <summary>Hands finished requests their results, on the main thread.</summary>
    public void FrameUpdate(float unscaledDeltaTime)
    {
        for (var i = 0; i < inFlight.Count; i++)
        {
            var r = inFlight[i];
            var task = r.Task!;
            if (!task.IsCompleted) continue;
            // Removed before Finish, because Finish disposes the request's cancellation source and
            // then runs game code. If that code calls Dispose, the list no longer holds a request
            // whose source can't be cancelled. Stepping i back makes the loop visit the entry that
            // moved into this slot. A request started by the callback is appended, which the live
            // Count allows for.
            inFlight.RemoveAt(i--);
            // Reading Result on a faulted or cancelled task would throw, so those end with a
            // general error instead.
            r.Finish(task.IsCompletedSuccessfully ? task.Result : WebResponse.Failed("Request failed"));
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Cancelling before the client is disposed lets these requests end as "Request aborted".
        // They stay in the list, so a further FrameUpdate is what marks them done.
        for (var i = 0; i < inFlight.Count; i++) inFlight[i].Abort();
        client.Dispose();
    }

    private WebRequest Start(HttpMethod method, string url, Func<HttpContent>? content,
        IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan? timeout)
    {
        var cancel = new CancellationTokenSource();
        var request = new WebRequest(method.Method, url ?? string.Empty, cancel);
        var copy = headers is null ? null : new List<KeyValuePair<string, string>>(headers);
        // After disposal the caller still gets a normal request, already failed, and not an
        // exception.
        request.Task = disposed
            ? Task.FromResult(WebResponse.Failed("Web requests are shut down"))
            : SendCoreAsync(method, url ?? string.Empty, content, copy, timeout ?? DefaultTimeout, cancel.Token);
        // Even a request that has already failed is listed, so Completed is raised from
        // FrameUpdate and the caller has time to subscribe after Start returns.
        inFlight.Add(request);
        return request;
    }

    private async Task<WebResponse> SendCoreAsync(HttpMethod method, string url, Func<HttpContent>? content,
        IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan timeout, CancellationToken cancellation)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResponse.Failed($"Invalid URL '{url}': only absolute http and https URLs can be requested");

        // One time limit covers both sending and reading the body. The linked source stops the
        // work on either timeout or abort, while the two separate tokens let the catch filters
        // tell which it was.
        using var timeoutSource = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutSource.Token, cancellation);
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (content != null) message.Content = content();
            if (headers != null)
            {
                foreach (var (name, value) in headers)
                {
                    if (!AddHeader(message, name, value)) return WebResponse.Failed($"Invalid header '{name}'");
                }
            }

            // The continuation may run on a pool thread, so nothing after this await may touch
            // engine state; FrameUpdate does the handover.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
            var data = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
            var text = Encoding.UTF8.GetString(data);
            var code = (long)response.StatusCode;
            // A failure status still returns its body and headers along with an error such as
            // "HTTP/1.1 404 Not Found". TrimEnd drops the space left when the reason phrase is
            // empty.
            var error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
            return new WebResponse(code, data, text, error, Headers(response));
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // Tested before the timeout, so a request that was both aborted and out of time
            // reports the abort.
            return WebResponse.Failed("Request aborted");
        }
        catch (OperationCanceledException) when (timeoutSource.IsCancellationRequested)
        {
            return WebResponse.Failed($"Request timeout after {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(e.InnerException?.Message ?? e.Message);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException)
        {
            return WebResponse.Failed(e.Message);
        }
    }

    private static bool AddHeader(HttpRequestMessage message, string name, string value)
    {
        // a line break in a header would let a value smuggle in headers of its own
        if (string.IsNullOrEmpty(name) || value is null || value.AsSpan().IndexOfAny('\r', '\n') >= 0) return false;
        // The library keeps body headers on the content and refuses them on the message, so the
        // name decides the collection.
        if (!IsContentHeader(name)) return message.Headers.TryAddWithoutValidation(name, value);
        // A body header on a request without a body, such as Content-Type on a Get, fails the
        // whole request.
        if (message.Content is null) return false;
        // Clears the value the content set for itself, so the caller's replaces it instead of
        // joining it.
        message.Content.Headers.Remove(name);
        return message.Content.Headers.TryAddWithoutValidation(name, value);
    }

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || name.Equals("Expires", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase) || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

    private static HttpContent RawContent(byte[] body, string contentType)
    {
        var c = new ByteArrayContent(body);
        // An empty type sends no Content-Type. A malformed one throws FormatException, which
        // SendCoreAsync reports as the response's error.
        if (!string.IsNullOrEmpty(contentType)) c.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return c;
    }

    private static HttpContent Multipart(WebForm form)
    {
        var m = new MultipartFormDataContent();
        // Order restores the sequence across the form's two lists. A field, a file and a second
        // field give (false, 0), (true, 0), (false, 1), each index counting within its own list.
        foreach (var (isFile, index) in form.Order)
        {
            if (!isFile)
            {
                m.Add(new StringContent(form.Fields[index].Value, Encoding.UTF8), form.Fields[index].Key);
                continue;
            }

            var f = form.Files[index];
            var part = new ByteArrayContent(f.Data);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(f.ContentType);
            m.Add(part, f.FieldName, f.FileName);
        }

        return m;
    }

    private static IReadOnlyDictionary<string, string> Headers(HttpResponseMessage response)
    {
        // Names match in any letter case, and a header with several values becomes one string: "a"
        // and "b" give "a, b".
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) d[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) d[h.Key] = string.Join(", ", h.Value);
        return d;
    }
}
