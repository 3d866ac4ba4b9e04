using System.Globalization;
using ExitLane.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Debugger;

/// <summary>
/// The report page: sends one chat message titled with the product and the time, whose attachments link
/// to the system information and the console's messages, each uploaded to the same channel just before
/// as indented JSON. An upload that fails is left out; the message is posted in any case. The send
/// button is off while a report is on its way, and the status line says how the last one went.
/// </summary>
public sealed class DebugReporter : SceneBehaviour
{
    public const string DateTimeFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The settings of the uploaded files: indented, defaults kept, loops skipped.</summary>
    public static readonly JsonSerializerSettings SerialiserSettings = new()
    {
        Formatting = Formatting.Indented,
        DefaultValueHandling = DefaultValueHandling.Include,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.Local,
    };

    // authored
    internal SlackBot? slackBot;
    internal InputField? tokenField;
    internal InputField? userNameField;
    internal InputField? channelField;
    internal InputField? messageField;
    internal Button? sendButton;
    internal Text? statusText;
    internal DebugManager? debugManager;
    internal bool attachSystemInfo = true;
    internal bool attachLogs = true;
    internal bool attachPerformance = true;

    private Sequence running;

    public bool AttachSystemInfo => attachSystemInfo;
    public bool AttachLogs => attachLogs;
    public bool AttachPerformance => attachPerformance;
    public bool IsSending { get; private set; }

    /// <summary>What the status line shows: the last report's outcome, or why none can be sent.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>A link in the chat service's markup, "&lt;permalink|label&gt;".</summary>
    public sealed class Link
    {
        public string text;

        public Link(string permalink, string label) => text = "<" + permalink + "|" + label + ">";
    }

    public void OnAttachSystemInfoPressed(bool isOn) => attachSystemInfo = isOn;
    public void OnAttachLogsPressed(bool isOn) => attachLogs = isOn;
    public void OnAttachPerformancePressed(bool isOn) => attachPerformance = isOn;

    public void OnSendReportPressed()
    {
        if (IsSending || slackBot is null) return;
        if (slackBot.WhyCannotSend is { } why)
        {
            SetStatus(why);
            return;
        }

        running = StartSequence(SendReport());
    }

    public IEnumerator<Wait> SendReport()
    {
        IsSending = true;
        if (sendButton != null) sendButton.Interactable = false;
        SetStatus("Sending...");
        var bot = slackBot!;
        var channel = channelField is { Text.Length: > 0 } field ? field.Text : bot.DefaultChannel;
#pragma warning disable RS0030 // a report is named with the wall time it was sent at
        var title = Engine.Application.ProductName + "_Debug Report_" + DateTime.Now.ToString(DateTimeFormat, CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var entries = new List<string>();
        var problems = new List<string>();

        var system = debugManager?.SystemInfo;
        if (attachSystemInfo && system != null)
        {
            system.RunReports();
            var json = JsonConvert.SerializeObject(system.Reports, SerialiserSettings);
#pragma warning disable RS0030 // a report is named with the wall time it was sent at
            var upload = bot.UploadFile(channel, string.Format(CultureInfo.CurrentCulture, "SystemInfo_{0}", DateTime.Now), json);
#pragma warning restore RS0030
            yield return Wait.For(StartSequence(upload.Routine()));
            Collect(upload.Request!, "System Info", entries, problems);
            yield return Wait.NextFrame;
        }

        var console = debugManager?.DebugConsole;
        if (attachLogs && console != null)
        {
            var logs = new List<ConsoleLog>(console.ConsoleEntries.Count);
            for (var i = 0; i < console.ConsoleEntries.Count; i++) logs.Add(console.ConsoleEntries[i].Log!);
            var json = JsonConvert.SerializeObject(logs, SerialiserSettings);
#pragma warning disable RS0030 // a report is named with the wall time it was sent at
            var upload = bot.UploadFile(channel, string.Format(CultureInfo.CurrentCulture, "Debug Log {0}", DateTime.Now), json);
#pragma warning restore RS0030
            yield return Wait.For(StartSequence(upload.Routine()));
            Collect(upload.Request!, "Debug Log", entries, problems);
            yield return Wait.NextFrame;
        }

        var message = bot.PostMessage(channel, title, "[" + string.Join(",", entries) + "]");
        if (sendButton != null) sendButton.Interactable = true;
        IsSending = false;
        while (!message.IsDone) yield return Wait.NextFrame;
        var refused = message.Error ?? Refusal(message.Text);
        if (refused != null) problems.Add("message: " + refused);
        SetStatus(problems.Count == 0 ? "Report sent: " + title : "Report sent with problems: " + string.Join("; ", problems));
    }

    /// <summary>The attachment entry for a finished upload: the file's permalink as a link, or null when the reply has none.</summary>
    public static string? AttachFile(string label, WebRequest request)
    {
        var permalink = Permalink(request.Text);
        return permalink is null ? null : JsonConvert.SerializeObject(new Link(permalink, label), Formatting.None);
    }

    protected override void OnEnable()
    {
        if (slackBot is null) return;
        tokenField?.SetTextWithoutNotify(slackBot.APIToken);
        userNameField?.SetTextWithoutNotify(slackBot.Username);
        channelField?.SetTextWithoutNotify(slackBot.DefaultChannel);
        SetStatus(slackBot.WhyCannotSend ?? Status);
    }

    protected override void OnDisable()
    {
        // a report cut short by the page closing leaves the button usable for the next one
        if (!IsSending) return;
        IsSending = false;
        if (sendButton != null) sendButton.Interactable = true;
        StopSequence(running);
    }

    private static void Collect(WebRequest request, string label, List<string> entries, List<string> problems)
    {
        if (request.Error is { } error)
        {
            problems.Add(label + ": " + error);
            return;
        }

        var entry = AttachFile(label, request);
        if (entry != null) entries.Add(entry);
        else problems.Add(label + ": " + (Refusal(request.Text) ?? "the reply has no file address"));
    }

    private static string? Permalink(string body)
    {
        try
        {
            return JObject.Parse(body)["file"]?["permalink"] is JValue { Type: JTokenType.String } v ? (string?)v : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // the service's own words when it answers "ok": false
    private static string? Refusal(string body)
    {
        try
        {
            var reply = JObject.Parse(body);
            if (reply["ok"] is JValue { Type: JTokenType.Boolean } ok && !(bool)ok) return "refused (" + ((string?)reply["error"] ?? "no reason given") + ")";
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void SetStatus(string status)
    {
        Status = status;
        if (statusText != null) statusText.Content = status;
    }
}
