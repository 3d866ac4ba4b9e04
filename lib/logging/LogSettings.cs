using ExitLane.Platform;
using Newtonsoft.Json.Linq;

namespace Quorvane.Logging;

/// <summary>
/// Where the logger's deployment settings come from. The HTTP endpoint has no built-in value: it is
/// taken from <see cref="PostUrlVariable"/>, else from "logPostUrl" in the settings file (the file
/// named by <see cref="SettingsFileVariable"/>, else <see cref="SettingsFileName"/> in the data
/// folder). Verbose logging is on unless turned off; <see cref="VerboseOverride"/> (the command
/// line's --verbose) wins over <see cref="VerboseVariable"/> ("1"/"true" or "0"/"false"), which wins
/// over "verbose" in the settings file.
/// </summary>
public static class LogSettings
{
    public const string PostUrlVariable = "EXITLANE_LOG_POST_URL";
    public const string VerboseVariable = "EXITLANE_LOG_VERBOSE";
    public const string SettingsFileVariable = "EXITLANE_LOG_SETTINGS";
    public const string SettingsFileName = "logging.json";

    /// <summary>Set by the host before the logger is built (true for --verbose); null leaves it to the settings.</summary>
    public static bool? VerboseOverride { get; set; }

    /// <summary>
    /// The configuration for a run whose data lives in <paramref name="dataDirectory"/>.
    /// <paramref name="environment"/> reads a variable (the process environment when null). A setting
    /// that cannot be used is reported on the engine console and left out.
    /// </summary>
    public static LogConfig Resolve(string dataDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var file = ReadSettingsFile(environment(SettingsFileVariable) is { Length: > 0 } named ? named : Path.Combine(dataDirectory, SettingsFileName));

        var url = environment(PostUrlVariable);
        if (string.IsNullOrWhiteSpace(url)) url = (string?)file?["logPostUrl"];
        url = string.IsNullOrWhiteSpace(url) ? null : url.Trim();
        if (url != null && !IsHttpUrl(url))
        {
            EngineConsole.LogWarning("[Logging]:: the log post URL is not an absolute http or https URL; HTTP logging stays off.");
            url = null;
        }

        var verbose = VerboseOverride ?? ParseBool(environment(VerboseVariable)) ?? ReadBool(file, "verbose") ?? true;
        return new LogConfig { LogPostUrl = url, Verbose = verbose };
    }

    /// <summary>The URL without the parts that may carry credentials (user information, query, fragment).</summary>
    public static string Redact(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "(an invalid URL)";
        var shown = uri.GetLeftPart(UriPartial.Path);
        if (uri.UserInfo.Length > 0) shown = shown.Replace(uri.UserInfo + "@", "***@", StringComparison.Ordinal);
        if (uri.Query.Length > 1 || uri.Fragment.Length > 1) shown += "?***";
        return shown;
    }

    internal static bool IsHttpUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// A text setting: the variable when set, else the member <paramref name="fileKey"/> of the
    /// settings file; null when neither has a value.
    /// </summary>
    public static string? ReadText(string dataDirectory, string variable, string fileKey, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var value = environment(variable);
        if (string.IsNullOrWhiteSpace(value))
        {
            var file = ReadSettingsFile(environment(SettingsFileVariable) is { Length: > 0 } named ? named : Path.Combine(dataDirectory, SettingsFileName));
            value = file?[fileKey] is JValue { Type: JTokenType.String } v ? (string?)v : null;
        }

        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    private static JObject? ReadSettingsFile(string path)
    {
        string? text;
        try
        {
            text = DiagnosticFiles.FileExists(path) ? DiagnosticFiles.ReadText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogWarning($"[Logging]:: the settings file '{path}' could not be read ({e.Message}); using defaults.");
            return null;
        }

        if (text is null) return null;
        try
        {
            return JObject.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            EngineConsole.LogWarning($"[Logging]:: the settings file '{path}' is not a JSON object ({e.Message}); using defaults.");
            return null;
        }
    }

    private static bool? ReadBool(JObject? file, string name) =>
        file?[name] is JValue { Type: JTokenType.Boolean } v ? (bool)v : ParseBool(file?[name] is JValue { Type: JTokenType.String } s ? (string?)s : null);

    private static bool? ParseBool(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "on" or "yes" => true,
        "0" or "false" or "off" or "no" => false,
        _ => null,
    };
}
