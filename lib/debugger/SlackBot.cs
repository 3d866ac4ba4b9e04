using ExitLane.Platform;
using Quorvane.Logging;

namespace Quorvane.Debugger;

/// <summary>
/// A small client of the chat service's web API: posts messages and uploads text files and images as
/// form posts under the service's base address, carrying the bot token. Token, channel and base address
/// are deployment settings with no built-in value (<see cref="ResolveSettings"/>); the token goes only
/// into the requests' bodies and is never written anywhere else.
/// </summary>
public sealed class SlackBot : SceneBehaviour
{
    public const string FieldName_Token = "token";
    public const string FieldName_Channel = "channel";
    public const string FieldName_Channels = "channels";
    public const string FieldName_Username = "username";
    public const string FieldName_Text = "text";
    public const string FieldName_Attachments = "attachments";
    public const string FieldName_Filename = "filename";
    public const string FieldName_Content = "content";
    public const string FieldName_File = "file";
    public const string FieldName_InitialComment = "initial_comment";

    public const string PostMessagePath = "/api/chat.postMessage";
    public const string UploadPath = "/api/files.upload";

    public const string TokenVariable = "EXITLANE_CHAT_TOKEN";
    public const string ChannelVariable = "EXITLANE_CHAT_CHANNEL";
    public const string ApiUrlVariable = "EXITLANE_CHAT_API_URL";
    public const string TokenKey = "chatToken";
    public const string ChannelKey = "chatChannel";
    public const string ApiUrlKey = "chatApiUrl";

    // authored (deployment settings)
    internal string? apiToken;
    internal string username = "logbot";
    internal string defaultChannel = "#dumping-ground";
    internal string? apiBaseUrl;
    internal TimeSpan? timeout;

    public string APIToken => apiToken ?? string.Empty;
    public string Username => username;
    public string DefaultChannel => defaultChannel;

    /// <summary>The service's base address, such as "https://chat.example" (no trailing slash needed).</summary>
    public string? ApiBaseUrl => apiBaseUrl;

    public bool HasToken => !string.IsNullOrWhiteSpace(apiToken);

    /// <summary>Null when the bot can send; otherwise why it cannot (no token, no usable base address).</summary>
    public string? WhyCannotSend =>
        !HasToken ? $"No bot token: set {TokenVariable} or \"{TokenKey}\" in the logging settings file."
        : string.IsNullOrWhiteSpace(apiBaseUrl) ? $"No chat service address: set {ApiUrlVariable} or \"{ApiUrlKey}\" in the logging settings file."
        : !LogSettings.IsHttpUrl(apiBaseUrl) ? "The chat service address is not an absolute http or https URL."
        : null;

    public void SetAPIToken(string? token) => apiToken = token;
    public void SetUsername(string? name) => username = name ?? string.Empty;

    /// <summary>Takes the token, channel and base address from the environment or the logging settings file.</summary>
    public void ResolveSettings(string dataDirectory, Func<string, string?>? environment = null)
    {
        apiToken = LogSettings.ReadText(dataDirectory, TokenVariable, TokenKey, environment) ?? apiToken;
        defaultChannel = LogSettings.ReadText(dataDirectory, ChannelVariable, ChannelKey, environment) ?? defaultChannel;
        apiBaseUrl = LogSettings.ReadText(dataDirectory, ApiUrlVariable, ApiUrlKey, environment) ?? apiBaseUrl;
    }

    /// <summary>Posts a chat message; "attachments" is sent only when <paramref name="attachment"/> has text.</summary>
    public WebRequest PostMessage(string channel, string message, string? attachment)
    {
        var form = new WebForm()
            .AddField(FieldName_Token, APIToken)
            .AddField(FieldName_Channel, channel ?? string.Empty)
            .AddField(FieldName_Username, username)
            .AddField(FieldName_Text, message ?? string.Empty);
        if (!string.IsNullOrEmpty(attachment)) form.AddField(FieldName_Attachments, attachment);
        var request = Engine.Web.PostForm(Url(PostMessagePath), form, timeout: timeout);
        StartSequence(WaitForPost(request));
        return request;
    }

    /// <summary>An upload of a text file; run <see cref="Upload.Routine"/> to its end, then read <see cref="Upload.Request"/>.</summary>
    public Upload UploadFile(string channels, string filename, string content)
    {
        var form = new WebForm()
            .AddField(FieldName_Token, APIToken)
            .AddField(FieldName_Channels, channels ?? string.Empty)
            .AddField(FieldName_Filename, filename ?? string.Empty)
            .AddField(FieldName_Content, content ?? string.Empty);
        return new Upload(this, Url(UploadPath), form);
    }

    /// <summary>Uploads a PNG image (sent as multipart form data).</summary>
    public WebRequest UploadTexture(string channels, string filename, byte[] png, string initial_comment)
    {
        var form = new WebForm()
            .AddField(FieldName_Token, APIToken)
            .AddField(FieldName_Channels, channels ?? string.Empty)
            .AddField(FieldName_Username, username)
            .AddField(FieldName_Filename, filename ?? string.Empty)
            .AddFile(FieldName_File, (string.IsNullOrEmpty(filename) ? "image" : filename) + ".png", png, "image/png")
            .AddField(FieldName_InitialComment, initial_comment ?? string.Empty);
        var request = Engine.Web.PostForm(Url(UploadPath), form, timeout: timeout);
        StartSequence(WaitForPost(request));
        return request;
    }

    /// <summary>Waits for the request, then writes its error, or "Post success" with the code and the reply, to the console.</summary>
    public static IEnumerator<Wait> WaitForPost(WebRequest request)
    {
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Error is { } error) EngineConsole.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Error {1} {2}", nameof(WebRequest), request.ResponseCode, error));
        else EngineConsole.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Post success {0} {1}", request.ResponseCode, request.Text));
    }

    private string Url(string path) => (apiBaseUrl ?? string.Empty).TrimEnd('/') + path;

    /// <summary>A file upload in progress: its routine sends and waits; then <see cref="Request"/> holds the finished request.</summary>
    public sealed class Upload
    {
        private readonly SlackBot bot;
        private readonly string url;
        private readonly WebForm form;

        internal Upload(SlackBot bot, string url, WebForm form)
        {
            this.bot = bot;
            this.url = url;
            this.form = form;
        }

        public WebRequest? Request { get; private set; }

        public IEnumerator<Wait> Routine()
        {
            Request = bot.Engine.Web.PostForm(url, form, timeout: bot.timeout);
            var wait = WaitForPost(Request);
            while (wait.MoveNext()) yield return wait.Current;
        }
    }
}
