/*
 * Checks the system report that is logged at startup, along with the reports folder and the dxdiag
 * run that go with it. One test builds a real logger on a headless engine and reads the report
 * back from its log file. The others pass a fake platform and a recording logger to the reporter,
 * so they can vary screen modes, platform name and failures and then look at the raw message
 * templates and values.
 */
using ExitLane.Platform;
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

[Collection(LoggingCollection.Name)]
public sealed class LogSystemInfoTests
{
    [Fact]
    public void On_this_machine_the_report_has_every_line_in_order_with_values_from_the_platform()
    {
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();
        var info = LoggingBed.ReadLog(logger, "Info.log");
        var start = info.IndexOf("=== ExitLaneEngine System Information ===", StringComparison.Ordinal);
        Assert.True(start >= 0, info);
        // The log may hold other lines before the report, so the text is cut at its title. The
        // part up to the resolutions heading is then compared line by line, and the mode list is
        // checked separately.
        var report = info[start..];
        var lines = report[..report.IndexOf("Resolutions\r\n", StringComparison.Ordinal)].Split("\r\n");

        // Entries ending in a colon and a space pin only the label and its position, because the
        // value is not fixed here. The last entry is empty because the text before the resolutions
        // heading ends in a line break, which makes the split yield one more, empty, piece.
        var expected = new[]
        {
            "=== ExitLaneEngine System Information ===", "Application", "    dataPath: ", "    internetReachability: ",
            "    persistentDataPath: " + bed.DataDir, "    platform: " + ApplicationInfo.Platform, "    exitLaneEngineVersion: " + ApplicationInfo.BuildVersion,
            "SystemInfo", "    deviceModel: ", "    deviceName: " + Environment.MachineName, "    deviceType: \"Desktop\"",
            "    deviceUniqueIdentifier: ", "    graphicsDeviceID: 0", "    graphicsDeviceName: Null Device", "    graphicsDeviceVendor: None",
            "    graphicsDeviceVendorID: 0", "    graphicsDeviceVersion: ", "    graphicsMemorySize: 0", "    graphicsShaderLevel: 0",
            "    npotSupport: ", "    operatingSystem: ", "    processorCount: " + Environment.ProcessorCount, "    processorType: ",
            "    supportedRenderTargetCount: ", "    supports3DTextures: ", "    supportsAccelerometer: false", "    supportsComputeShaders: ",
            "    supportsGyroscope: false", "    supportsInstancing: ", "    supportsLocationService: false", "    supportsShadows: ",
            "    supportsVibration: false", "    systemMemorySize: ", "QualitySettings", "    Current quality level: Default (0)",
            "    Quality level names: [\"Default\"]", "    activeColorSpace: ", "    anisotropicFiltering: ", "    antiAliasing: 4",
            "    blendWeights: ", "    desiredColorSpace: ", "    lodBias: 1", "    masterTextureLimit: 0", "    maximumLODLevel: 0",
            "    maxQueuedFrames: ", "    particleRaycastBudget: ", "    pixelLightCount: ", "    shadowCascades: ",
            "    shadowDistance: " + bed.Host.Engine.RenderSettings.ShadowDistance, "    shadowProjection: ", "    softVegetation: false",
            "    vSyncCount: " + bed.Host.Engine.Application.VSyncCount, "Screen",
            $"    currentResolution: {bed.Host.Engine.Screen.Width} x {bed.Host.Engine.Screen.Height}", "    refreshRate: 60 hz",
            "    fullScreen: false", "",
        };
        // Comparing the lengths first keeps the loop within both arrays and catches a line added
        // at the end, which the loop alone would miss.
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], lines[i]);
        Assert.DoesNotContain("dxdiag", info);
        // the headless screen is the one display mode
        Assert.Contains($"Resolutions\r\n[0] {bed.Host.Engine.Screen.Width} x {bed.Host.Engine.Screen.Height} (60 hz)\n", report);
    }

    [Theory]
    [InlineData(3, "Resolutions\r\n[0] 1280 x 720 (60 hz)\r\n[1] 1920 x 1080 (61 hz)\r\n[2] 2560 x 1440 (62 hz)")]
    [InlineData(0, "Resolutions\r\n")]
    public void Screen_modes_are_numbered_in_the_platform_order_and_the_message_ends_with_them(int count, string ending)
    {
        // With a count of 3 the modes get 60, 61 and 62 hz, so a list in the wrong order would not
        // match the expected ending. With 0 the heading must still be there with nothing after it.
        var fake = new FakeSystemInfo { Resolutions = Modes(count) };
        var logger = new RecordingLogger();

        new LogSystemInfo(logger, Path.GetTempPath(), fake).Output();

        // The temporary folder already exists and the fake platform is Linux, so neither the
        // folder message nor the dxdiag message is logged and the report is the single entry.
        var (message, values) = Assert.Single(logger.Infos);
        Assert.EndsWith(ending, message);
        // one value per hole, in order
        Assert.Equal(message.Split('{').Length - 1, values.Length);
        // The count is the same for three modes and for none, because the modes are written into
        // the message text itself and take no holes. A hole added to or removed from the report
        // changes this number.
        Assert.Equal(52, values.Length);
        // The last four values are the current mode and the full-screen flag: 800, 600, 75 and
        // false. That size and rate occur in none of the listed modes, so a mix-up between the two
        // would show.
        Assert.Equal(new object[] { fake.Current.Width, fake.Current.Height, fake.Current.RefreshRate, false }, values[^4..]);
    }

    [Fact]
    public void The_reports_folder_is_created_once_and_announced_only_when_missing()
    {
        // The unique parent does not exist yet, so the reporter has to create two levels. The
        // cleanup deletes that parent and with it the folder below.
        var dir = Path.Combine(Path.GetTempPath(), "qrv-sys-" + Guid.NewGuid().ToString("N"), "System");
        try
        {
            var first = new RecordingLogger();
            new LogSystemInfo(first, dir, new FakeSystemInfo()).Output();
            Assert.True(Directory.Exists(dir));
            Assert.Equal("Creating directory {SystemReportsDirectoryPath}", first.Infos[0].Message);
            Assert.Equal(dir, first.Infos[0].Values[0]);

            // The folder now exists, so the second run must log the report and nothing before it.
            var second = new RecordingLogger();
            new LogSystemInfo(second, dir, new FakeSystemInfo()).Output();
            Assert.Single(second.Infos);
            Assert.StartsWith("=== ", second.Infos[0].Message);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [Fact]
    public void On_the_windows_player_dxdiag_is_started_with_the_report_path_and_a_failure_to_start_is_logged()
    {
        // An existing folder keeps the creation message out, which makes the dxdiag message the
        // first entry.
        var dir = Path.GetTempPath();
        var started = new List<(string, string[])>();
        var logger = new RecordingLogger();
        // Replacing the start delegate records the program and its arguments, so no real process
        // is launched on the test machine.
        new LogSystemInfo(logger, dir, new FakeSystemInfo { PlatformName = "Windows" }) { StartProgram = (f, a) => started.Add((f, a)) }.Output();

        var file = Path.Combine(dir, "dxdiag.txt");
        var (program, args) = Assert.Single(started);
        Assert.Equal("dxdiag", program);
        Assert.Equal(new[] { "/t", file }, args);
        Assert.Equal("Saving dxdiag output to " + file, logger.Infos[0].Message);

        var failing = new RecordingLogger();
        // Win32Exception is what Process.Start throws when a program cannot be started. The
        // failure must become one logged error, and the report must still follow as the last
        // entry.
        new LogSystemInfo(failing, dir, new FakeSystemInfo { PlatformName = "Windows" }) { StartProgram = (_, _) => throw new System.ComponentModel.Win32Exception("no such program") }.Output();
        Assert.Equal("Failed to run dxdiag", Assert.Single(failing.Errors).Message);
        Assert.StartsWith("=== ", failing.Infos[^1].Message);
    }

    [Fact]
    public void A_value_that_cannot_be_read_gives_one_error_instead_of_the_report()
    {
        var logger = new RecordingLogger();
        new LogSystemInfo(logger, Path.GetTempPath(), new FakeSystemInfo { GraphicsFails = true }).Output();

        // Warnings and verbose lines are recorded in the same list, so this also rules out a
        // partial report at those levels.
        Assert.Empty(logger.Infos);
        var error = Assert.Single(logger.Errors);
        Assert.Equal("Failed to get ExitLaneEngine system info", error.Message);
        Assert.IsType<InvalidOperationException>(error.Exception);
    }

    /// <summary>
    /// Builds the first few of three fixed sizes, each with a refresh rate one higher than the one
    /// before. The count must be from 0 to 3, since a larger one would index past the sizes.
    /// </summary>
    private static ScreenMode[] Modes(int count)
    {
        var modes = new ScreenMode[count];
        var sizes = new[] { (1280, 720), (1920, 1080), (2560, 1440) };
        for (var i = 0; i < count; i++) modes[i] = new ScreenMode(sizes[i].Item1, sizes[i].Item2, 60 + i);
        return modes;
    }

    /// <summary>
    /// Supplies fixed platform values, with init properties for what a test varies. The default
    /// platform name is Linux so that dxdiag comes into play only where a test asks for Windows.
    /// </summary>
    private sealed class FakeSystemInfo : ISystemInfo
    {
        public string PlatformName { get; init; } = "Linux";
        public bool GraphicsFails { get; init; }
        public ScreenMode Current { get; } = new(800, 600, 75);

        public string DataPath => "/opt/exitlane";
        public NetworkReachability InternetReachability => NetworkReachability.NotReachable;
        public string PersistentDataPath => "/home/player/.local/share/Quorvane/Exit Lane";
        public string Platform => PlatformName;
        public string EngineName => "ExitLaneEngine";
        public string EngineVersion => "1.2.3";
        public DeviceInfo Device { get; } = new() { Type = DeviceType.Desktop };
        /// <summary>
        /// Evaluated on each read, so the exception comes up while the reporter collects its values
        /// and not when the fake is built.
        /// </summary>
        public GraphicsDeviceInfo Graphics => GraphicsFails ? throw new InvalidOperationException("no device") : GraphicsDeviceInfo.Null;
        public QualityInfo Quality { get; } = new();
        public ScreenMode CurrentResolution => Current;
        public bool FullScreen => false;
        public IReadOnlyList<ScreenMode> Resolutions { get; init; } = Array.Empty<ScreenMode>();
    }

    /// <summary>
    /// Keeps the message template and its values apart instead of rendering them, so tests can
    /// count holes and compare arguments. Errors have their own list, where a null exception means
    /// the overload without one was called.
    /// </summary>
    private sealed class RecordingLogger : ILogger
    {
        public List<(string Message, object?[] Values)> Infos { get; } = new();
        public List<(string Message, Exception? Exception)> Errors { get; } = new();

        public void LogError(string message, params object?[] args) => Errors.Add((message, null));
        public void LogError(Exception exception, string message, params object?[] args) => Errors.Add((message, exception));
        public void LogInfo(string message, params object?[] args) => Infos.Add((message, args));
        public void LogWarning(string message, params object?[] args) => Infos.Add((message, args));
        public void LogVerbose(string message, params object?[] args) => Infos.Add((message, args));
    }
}
