using System.Diagnostics;
using ExitLane.Platform;
using Newtonsoft.Json.Linq;
using Quorvane.Debugger;

namespace Quorvane.Tests.Debugger;

[Collection(DebuggerCollection.Name)]
public sealed class DebugReporterTests : IDisposable
{
    // a bot token of the service's form; a test value, not a real one
    private const string Token = "xoxb-00000000000-0000000000000-TESTtokenTESTtokenTESTtoke";

    private readonly DebugBed bed = new();
    private readonly ChatServer server = new();
    private readonly List<string> console = new();
    private readonly DebugManager manager;
    private readonly DebugReporter reporter;
    private readonly SlackBot bot;

    public DebugReporterTests()
    {
        EngineConsole.MessageReceivedThreaded += Capture;
        manager = DebugMenuBuilder.BuildInto(bed.Canvas.RectTransform);
        bot = manager.SlackBot!;
        bot.SetAPIToken(Token);
        bot.apiBaseUrl = server.BaseUrl;
        bot.timeout = TimeSpan.FromSeconds(1);
        reporter = bed.Canvas.RectTransform.Transform.Find("Menu/Pages/Report")!.SceneObject.GetComponent<DebugReporter>()!;
        manager.Open();
        manager.ShowPage(3);
        bed.Host.Step();
    }

    public void Dispose()
    {
        EngineConsole.MessageReceivedThreaded -= Capture;
        server.Dispose();
        bed.Dispose();
    }

    private void Capture(string message, string stack, LogType type)
    {
        lock (console) console.Add(message + "\n" + stack);
    }

    private Button SendButton => bed.Canvas.RectTransform.Transform.Find("Menu/Pages/Report/Send")!.SceneObject.GetComponent<Button>()!;

    /// <summary>Presses send and runs frames until the report's status is final (or ten seconds of real time).</summary>
    private void SendAndWait()
    {
        reporter.OnSendReportPressed();
        var clock = Stopwatch.StartNew();
        while ((reporter.IsSending || reporter.Status == "Sending..." || reporter.Status.Length == 0) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            bed.Host.Step();
            Thread.Sleep(2);
        }

        Assert.False(reporter.IsSending, "the report did not finish");
    }

    [Fact]
    public void A_report_uploads_both_files_then_posts_the_message_linking_them()
    {
        EngineConsole.LogWarning("a warning for the report");
        SendAndWait();

        var calls = server.Calls;
        Assert.Equal(new[] { "/api/files.upload", "/api/files.upload", "/api/chat.postMessage" }, calls.Select(c => c.Path));
        var system = calls[0];
        Assert.StartsWith("application/x-www-form-urlencoded", system.ContentType);
        Assert.Equal(new[] { "token", "channels", "filename", "content" }, system.FieldOrder);
        Assert.Equal(Token, system.Form["token"]);
        Assert.Equal("#dumping-ground", system.Form["channels"]);
        Assert.StartsWith("SystemInfo_", system.Form["filename"]);
        var reports = JArray.Parse(system.Form["content"]);
        Assert.Equal(new[] { "System", "Application", "Engine", "Runtime", "Display", "Graphics", "Device Features" }, reports.Select(r => (string)r["Title"]!));
        var first = (JObject)reports[0]["Info"]![0]!;
        Assert.Equal(new[] { "Title", "Content" }, first.Properties().Select(p => p.Name));
        Assert.Equal("Operating System:", (string)first["Title"]!);
        Assert.Contains("\n  {", system.Form["content"]); // indented two spaces

        var logs = calls[1];
        Assert.StartsWith("Debug Log ", logs.Form["filename"]);
        var entries = JArray.Parse(logs.Form["content"]);
        var warning = entries.Cast<JObject>().Single(e => (string)e["Log"]! == "a warning for the report");
        Assert.Equal(new[] { "LogType", "Time", "Log", "StackTrace", "LogSummary", "StackTraceSummary" }, warning.Properties().Select(p => p.Name));
        Assert.Equal(2, (int)warning["LogType"]!);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d+[+-]\d\d:\d\d$", warning["Time"]!.ToString(Newtonsoft.Json.Formatting.None).Trim('"'));

        var message = calls[2];
        Assert.Equal(new[] { "token", "channel", "username", "text", "attachments" }, message.FieldOrder);
        Assert.Equal("logbot", message.Form["username"]);
        Assert.Matches(@"^Exit Lane_Debug Report_\d{4}/\d\d/\d\d \d\d:\d\d:\d\d$", message.Form["text"]);
        var attachments = JArray.Parse(message.Form["attachments"]);
        Assert.Equal(new[] { "<https://files.test/F0|System Info>", "<https://files.test/F1|Debug Log>" }, attachments.Select(a => (string)a["text"]!));
        Assert.All(attachments, a => Assert.Equal(new[] { "text" }, ((JObject)a).Properties().Select(p => p.Name)));
        Assert.StartsWith("Report sent: ", reporter.Status);
        Assert.True(SendButton.Interactable);
        Assert.Contains(console, m => m.StartsWith("Post success 200 {\"ok\":true", StringComparison.Ordinal));
        NoTokenOutsideTheForms(calls);
    }

    [Fact]
    public void With_both_attachments_off_one_message_with_an_empty_array_is_posted()
    {
        reporter.OnAttachSystemInfoPressed(false);
        reporter.OnAttachLogsPressed(false);
        SendAndWait();
        var calls = server.Calls;
        Assert.Equal("/api/chat.postMessage", Assert.Single(calls).Path);
        Assert.Equal("[]", calls[0].Form["attachments"]);
    }

    [Theory]
    [InlineData(ChatServer.Answer.ServerError, "WebRequest Error 500")]
    [InlineData(ChatServer.Answer.Refuse, "Post success 200 {\"ok\":false")]
    public void A_failed_or_refused_system_upload_leaves_only_the_console_link(ChatServer.Answer answer, string logged)
    {
        server.Answers = (path, index) => path.EndsWith("files.upload", StringComparison.Ordinal) && index == 0 ? answer : ChatServer.Answer.Ok;
        SendAndWait();
        var attachments = JArray.Parse(server.Calls.Last().Form["attachments"]);
        Assert.Equal("<https://files.test/F1|Debug Log>", (string)Assert.Single(attachments)["text"]!);
        Assert.Contains(console, m => m.StartsWith(logged, StringComparison.Ordinal));
        Assert.Contains("System Info", reporter.Status);
        Assert.StartsWith("Report sent with problems", reporter.Status);
    }

    [Fact]
    public void A_refused_message_is_told_to_the_tester()
    {
        server.Answers = (path, _) => path.EndsWith("chat.postMessage", StringComparison.Ordinal) ? ChatServer.Answer.Refuse : ChatServer.Answer.Ok;
        SendAndWait();
        Assert.Contains("message: refused (invalid_auth)", reporter.Status);
    }

    [Fact]
    public void A_silent_service_times_out_the_button_comes_back_and_a_second_report_cannot_start_meanwhile()
    {
        server.Answers = (_, _) => ChatServer.Answer.Silent;
        reporter.OnSendReportPressed();
        bed.Host.Step();
        Assert.True(reporter.IsSending);
        Assert.False(SendButton.Interactable);
        reporter.OnSendReportPressed();
        SendButton.Press();

        var clock = Stopwatch.StartNew();
        while (reporter.Status is "Sending..." && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            bed.Host.Step();
            Thread.Sleep(5);
        }

        Assert.True(SendButton.Interactable);
        Assert.Contains("timeout", reporter.Status, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(3, server.Calls.Count); // two uploads and one message: the extra presses sent nothing
        Assert.Contains(console, m => m.StartsWith("WebRequest Error 0 Request timeout", StringComparison.Ordinal));
    }

    [Fact]
    public void A_closed_port_reports_the_failure()
    {
        bot.apiBaseUrl = "http://127.0.0.1:" + Logging.LocalEndpoint.FreePort();
        SendAndWait();
        Assert.StartsWith("Report sent with problems", reporter.Status);
        Assert.Contains(console, m => m.StartsWith("WebRequest Error 0 ", StringComparison.Ordinal));
        Assert.True(SendButton.Interactable);
    }

    [Fact]
    public void Without_a_token_the_page_says_why_and_sends_nothing()
    {
        bot.SetAPIToken("");
        reporter.OnSendReportPressed();
        bed.Host.Step(5);
        Assert.Empty(server.Calls);
        Assert.Contains(SlackBot.TokenVariable, reporter.Status);
        Assert.Equal(reporter.Status, bed.Canvas.RectTransform.Transform.Find("Menu/Pages/Report/Status")!.SceneObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_settings_come_from_the_environment_and_the_token_field_is_masked()
    {
        var env = new Dictionary<string, string?> { [SlackBot.TokenVariable] = Token, [SlackBot.ChannelVariable] = "#qa", [SlackBot.ApiUrlVariable] = server.BaseUrl };
        var fresh = new SceneObject(bed.Engine, "bot").AddComponent<SlackBot>();
        Assert.False(fresh.HasToken);
        fresh.ResolveSettings(bed.Engine.Application.PersistentDataPath, n => env.GetValueOrDefault(n));
        Assert.Equal(Token, fresh.APIToken);
        Assert.Equal("#qa", fresh.DefaultChannel);
        Assert.Null(fresh.WhyCannotSend);

        var token = bed.Canvas.RectTransform.Transform.Find("Menu/Pages/Report/Bot token")!.SceneObject.GetComponent<InputField>()!;
        Assert.Equal(Token, token.Text);
        Assert.Equal(InputContentType.Password, token.ContentType);
        Assert.Equal(InputField.PasswordMask, token.TextComponent!.MaskCharacter);
    }

    [Fact]
    public void An_empty_attachment_sends_no_attachments_field()
    {
        bot.PostMessage("#c", "hello", "");
        var clock = Stopwatch.StartNew();
        while (server.Calls.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Assert.Equal(new[] { "token", "channel", "username", "text" }, Assert.Single(server.Calls).FieldOrder);
    }

    [Fact]
    public void An_image_goes_up_as_a_multipart_form_with_its_png_part()
    {
        bot.UploadTexture("#shots", "screen", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, "the lot at the win");
        var clock = Stopwatch.StartNew();
        while (server.Calls.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        var call = Assert.Single(server.Calls);
        Assert.Equal("/api/files.upload", call.Path);
        Assert.StartsWith("multipart/form-data", call.ContentType);
        Assert.Equal(new[] { "token", "channels", "username", "filename", "file", "initial_comment" }, call.FieldOrder);
        Assert.Equal("screen.png|image/png", call.Form["file"]);
        Assert.Equal("the lot at the win", call.Form["initial_comment"]);
        Assert.Equal(Token, call.Form["token"]);
    }

    private void NoTokenOutsideTheForms(List<(string Path, string ContentType, Dictionary<string, string> Form, List<string> FieldOrder)> calls)
    {
        lock (console) Assert.DoesNotContain(console, m => m.Contains(Token, StringComparison.Ordinal));
        foreach (var c in calls)
        {
            foreach (var (name, value) in c.Form)
            {
                if (name != "token") Assert.DoesNotContain(Token, value);
            }
        }
    }
}
