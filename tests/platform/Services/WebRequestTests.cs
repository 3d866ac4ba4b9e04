/*
 * Sends requests through the engine's Web to a LocalServer and compares what the server recorded
 * and what the request reports. Results arrive on a frame, so a test calls Await, which steps the
 * host until the request is done, and only then reads the response. Single then takes the one
 * request the server saw. The last test is the exception: it awaits SendAsync without stepping any
 * frames.
 */
using System.Text;

namespace ExitLane.Platform.Tests.Services;

/// <summary>Web requests against a local server: the fields arrive as sent, results come back on a frame, frames never wait.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly HeadlessHost host = Helper.Host();

    public void Dispose() => server.Dispose();

    private WebRequests Web => host.Engine.Web;

    private void Await(WebRequest r) => Assert.True(StepWhileWaiting(() => r.IsDone), "request never finished");

    /// <summary>Steps frames while the server works in real time; bounded, so a broken server fails the test instead of hanging it.</summary>
    private bool StepWhileWaiting(Func<bool> done)
    {
        var deadline = Environment.TickCount64 + 15000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline) return false;
            host.Step();
            // The deadline runs on real time, not on stepped frames. The short sleep leaves the
            // server's threads time to work instead of spinning through frames.
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>
    /// Fails on two requests as well as on none, so it also catches a request sent twice.
    /// </summary>
    private LocalServer.Received Single() => Assert.Single(server.Requests);

    [Fact]
    public void A_url_encoded_form_post_arrives_with_its_fields()
    {
        // The value holds the form's own separators, a space and a non-ASCII letter. Unescaped,
        // "a&b = c ü" would fall apart into two fields.
        var r = Web.PostForm(server.Url("/form"), new Dictionary<string, string> { ["channel"] = "#dev", ["text"] = "a&b = c ü" });
        Await(r);

        Assert.True(r.IsSuccess, r.Error);
        Assert.Equal((200L, "ok"), (r.ResponseCode, r.Text));
        var got = Single();
        Assert.Equal(("POST", "/form"), (got.Method, got.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", got.ContentType);
        // Splitting is possible because separators inside values arrive escaped. Plus signs become
        // spaces before unescaping, since a real plus arrives as %2B and would be lost in the
        // other order: "a%26b+%3D+c+%C3%BC" gives "a&b = c ü".
        var fields = got.Text.Split('&').Select(p => p.Split('=')).ToDictionary(p => Uri.UnescapeDataString(p[0].Replace('+', ' ')), p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));
        Assert.Equal("#dev", fields["channel"]);
        Assert.Equal("a&b = c ü", fields["text"]);
    }

    [Fact]
    public void A_multipart_form_carries_fields_and_a_file_part()
    {
        var file = Encoding.UTF8.GetBytes("line one\nline two\n");
        var form = new WebForm().AddField("channels", "C123").AddField("title", "Debug report").AddFile("file", "Info.log", file, "text/plain");
        var r = Web.PostForm(server.Url("/files.upload"), form, new Dictionary<string, string> { ["Authorization"] = "Bearer test-token" });
        Await(r);

        Assert.True(r.IsSuccess, r.Error);
        var got = Single();
        // Only the start is compared, because the boundary text after it is up to the client.
        Assert.StartsWith("multipart/form-data; boundary=", got.ContentType);
        Assert.Equal("Bearer test-token", got.Headers["Authorization"]);
        var body = got.Text;
        // Quotes around a part name are optional here, so they are removed before comparing; the
        // file part's pattern below allows for both forms too.
        Assert.Contains("name=channels", body.Replace("\"", ""));
        Assert.Contains("C123", body);
        Assert.Contains("Debug report", body);
        Assert.Matches("name=\"?file\"?; filename=\"?Info.log\"?", body);
        Assert.Contains("Content-Type: text/plain", body);
        Assert.Contains("line one\nline two\n", body);
    }

    [Fact]
    public void A_raw_post_sends_its_body_content_type_and_headers()
    {
        const string json = "{\"events\":[{\"level\":\"Information\",\"message\":\"hi\"}]}";
        // Content-Encoding describes the body, and .NET keeps such headers on the content, apart
        // from request headers like X-Api-Key. Both must arrive from the same dictionary.
        var r = Web.PostRaw(server.Url("/logs"), json, "application/json", new Dictionary<string, string> { ["X-Api-Key"] = "k1", ["Content-Encoding"] = "identity" });
        Await(r);

        Assert.True(r.IsSuccess, r.Error);
        var got = Single();
        Assert.Equal(json, got.Text);
        Assert.Equal("application/json; charset=utf-8", got.ContentType);
        Assert.Equal("k1", got.Headers["X-Api-Key"]);
        Assert.Equal("identity", got.Headers["Content-Encoding"]);
    }

    [Fact]
    public void An_http_error_keeps_its_code_and_body_and_says_what_went_wrong()
    {
        var r = Web.Get(server.Url("/missing"));
        Await(r);
        // An error status is still an answer, so code and body are kept. Requests that get no
        // answer end with code 0 instead, as the timeout and invalid URL tests show.
        Assert.Equal(404, r.ResponseCode);
        Assert.Equal("nope", r.Text);
        Assert.Contains("404", r.Error);
        Assert.False(r.IsSuccess);
    }

    [Fact]
    public void A_slow_server_does_not_hold_up_frames_and_a_sequence_waits_for_the_answer()
    {
        var runner = Helper.Spawn<Helper.Runner>(host.Engine, "poster");
        string? answer = null;
        var doneFrame = -1;
        WebRequest? request = null;
        host.Step();
        runner.StartSequence(Post());

        // One frame has run already, so thirty more make 31. The gate is shut all the while, so
        // the request must still be pending.
        host.Step(30);
        Assert.Equal(31, host.Time.FrameCount);
        Assert.False(request!.IsDone);
        Assert.Null(answer);
        Assert.Equal(1, Web.PendingCount);

        server.OpenGate();
        Assert.True(StepWhileWaiting(() => answer != null));
        Assert.Equal("late", answer);
        // The answer was taken up on a frame after the gate opened, not during the thirty before.
        Assert.True(doneFrame > 31);

        IEnumerator<Wait> Post()
        {
            // Runs before the sequence first yields, so the request is set by the time the test
            // looks at it.
            request = Web.PostRaw(server.Url("/gate"), "{}");
            while (!request.IsDone) yield return Wait.NextFrame;
            doneFrame = host.Time.FrameCount;
            // Assigned last, because the test waits for the answer and then reads doneFrame, which
            // must be set by then.
            answer = request.Text;
        }
    }

    [Fact]
    public void A_request_past_its_timeout_ends_with_a_timeout_error()
    {
        // Has to be set before the request is made. The gate holds its answer for 20 seconds,
        // longer than Await's 15, so only the timeout can end this in time.
        Web.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        var r = Web.Get(server.Url("/gate"));
        Await(r);
        Assert.Equal(0, r.ResponseCode);
        Assert.Contains("timeout", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_aborted_request_ends_with_an_abort_error()
    {
        var r = Web.Get(server.Url("/gate"));
        host.Step(2);
        // The gate stays shut, so no answer can arrive first. The exact error text tells an abort
        // from a timeout.
        r.Abort();
        Await(r);
        Assert.Equal("Request aborted", r.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Only_http_and_https_urls_are_sent(string url)
    {
        // The first two are well-formed URLs with the wrong scheme, the last two no absolute URLs
        // at all. None throws: the request ends with an error like any other failure.
        var r = Web.PostRaw(url, "secret");
        Await(r);
        Assert.Equal(0, r.ResponseCode);
        Assert.StartsWith("Invalid URL", r.Error);
    }

    [Fact]
    public void A_header_value_with_a_line_break_is_refused_and_nothing_is_sent()
    {
        // In HTTP a line break ends a header, so sent as it stands this value would add a second
        // header, X-Injected.
        var r = Web.PostRaw(server.Url("/logs"), "{}", headers: new Dictionary<string, string> { ["X-Note"] = "a\r\nX-Injected: yes" });
        Await(r);
        Assert.Equal("Invalid header 'X-Note'", r.Error);
        var ok = Web.Get(server.Url("/after"));
        Await(ok);
        // Nothing arriving can't be waited for, so a good request is sent afterwards. Being the
        // only one recorded, it shows that the refused one never reached the server.
        Assert.Equal("/after", Single().Path);
    }

    [Fact]
    public async Task SendAsync_works_off_the_main_thread_without_frames()
    {
        // Task.Run moves the call to a pool thread, and no host step follows, so finishing can't
        // depend on frames.
        var response = await Task.Run(() => Web.SendAsync(HttpMethod.Post, server.Url("/batch"), () => new StringContent("[1,2]")));
        Assert.True(response.IsSuccess, response.Error);
        Assert.Equal("[1,2]", Single().Text);
    }
}
