/*
 * Checks how the log post URL and the verbose flag are resolved from defaults, a JSON settings
 * file, environment variables and a static override, and how URLs are masked for display. Each
 * test gets a fresh temporary folder and a dictionary standing for the environment, both passed to
 * the resolver through one helper, so tests change the inputs and resolve again.
 */
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

[Collection(LoggingCollection.Name)]
public sealed class LogSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qrv-logset-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> env = new();

    public LogSettingsTests()
    {
        Directory.CreateDirectory(dir);
        // The override is static and would leak from one test into the next, so it is cleared both
        // before and after each one.
        LogSettings.VerboseOverride = null;
    }

    public void Dispose()
    {
        LogSettings.VerboseOverride = null;
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Nothing_configured_means_no_http_sink_and_verbose_logging()
    {
        var config = Resolve();
        Assert.Null(config.LogPostUrl);
        Assert.True(config.Verbose);
    }

    [Fact]
    public void The_environment_wins_over_the_settings_file_and_the_command_line_over_both()
    {
        File.WriteAllText(Path.Combine(dir, LogSettings.SettingsFileName), "{\"logPostUrl\":\"https://file.example/logs\",\"verbose\":false}");
        Assert.Equal(("https://file.example/logs", false), Pair(Resolve()));

        env[LogSettings.PostUrlVariable] = "https://env.example/logs";
        env[LogSettings.VerboseVariable] = "1";
        Assert.Equal(("https://env.example/logs", true), Pair(Resolve()));

        // Verbose has now gone from false (file) to true (environment) to false (override), so
        // each layer is seen to beat the one below it.
        LogSettings.VerboseOverride = false;
        Assert.False(Resolve().Verbose);
    }

    [Fact]
    public void A_settings_file_named_by_the_environment_replaces_the_one_in_the_data_folder()
    {
        var named = Path.Combine(dir, "deploy.json");
        File.WriteAllText(named, "{\"logPostUrl\":\"http://collector.local:8080/in\"}");
        env[LogSettings.SettingsFileVariable] = named;
        Assert.Equal("http://collector.local:8080/in", Resolve().LogPostUrl);
    }

    [Theory]
    [InlineData("ftp://example.com/logs")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_absolute_http_urls_turn_the_sink_on(string url)
    {
        // The first two URLs are absolute but have another scheme, and the third is not absolute;
        // each resolves to null.
        env[LogSettings.PostUrlVariable] = url;
        Assert.Null(Resolve().LogPostUrl);
    }

    [Fact]
    public void A_broken_settings_file_falls_back_to_defaults()
    {
        File.WriteAllText(Path.Combine(dir, LogSettings.SettingsFileName), "{ not json");
        // The same pair as with nothing configured: unreadable JSON neither throws nor turns
        // verbose logging off.
        Assert.Equal((null, true), Pair(Resolve()));
    }

    [Theory]
    [InlineData("https://logs.example.com/ingest", "https://logs.example.com/ingest")]
    [InlineData("https://logs.example.com/ingest?token=abc", "https://logs.example.com/ingest?***")]
    [InlineData("https://user:pw@logs.example.com:8443/in", "https://***@logs.example.com:8443/in")]
    public void Urls_are_shown_without_their_credentials(string url, string shown) => Assert.Equal(shown, LogSettings.Redact(url));

    /// <summary>
    /// An unset name gives null, as a real environment lookup would.
    /// </summary>
    private LogConfig Resolve() => LogSettings.Resolve(dir, name => env.TryGetValue(name, out var v) ? v : null);

    private static (string?, bool) Pair(LogConfig c) => (c.LogPostUrl, c.Verbose);
}
