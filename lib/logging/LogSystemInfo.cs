/*
 * Takes a snapshot of the machine through ISystemInfo and logs it as one message template with
 * named holes. Output first makes the reports folder, then starts dxdiag if the platform is
 * Windows, and last logs what BuildMessage returns. The first two steps have their own try blocks,
 * so neither can keep the message from being written, while a failure in BuildMessage ends the run
 * with an error entry. BuildMessage pairs values with holes by position, so its array and its
 * template lines must change together.
 */
using System.Globalization;
using System.Text;
using ExitLane.Platform;

namespace Quorvane.Logging;

/// <summary>
/// Writes one Information event describing the application, the device, the graphics and quality
/// settings and the screen; on the Windows desktop it also has the DirectX diagnostic tool save its
/// report next to the logs. Every step reports its own failure and carries on.
/// </summary>
public sealed class LogSystemInfo
{
    /// <summary>
    /// Fixed rather than taken from the environment, so the message has the same line breaks on
    /// every platform.
    /// </summary>
    private const string Separator = "\r\n";
    private const string Indent = "    ";

    private readonly ILogger logger;
    private readonly string reportsPath;
    private readonly ISystemInfo system;

    public LogSystemInfo(ILogger logger, string reportsPath, ISystemInfo system)
    {
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.reportsPath = reportsPath ?? throw new ArgumentNullException(nameof(reportsPath));
        this.system = system ?? throw new ArgumentNullException(nameof(system));
    }

    /// <summary>Starts an external program without waiting; replaceable so tests need not run one.</summary>
    internal Action<string, string[]> StartProgram { get; set; } = DiagnosticFiles.StartProgram;

    public void Output()
    {
        // Comes before the dxdiag step because the report is saved in this folder. A failure is
        // only logged, as the message itself does not need the folder.
        try
        {
            if (!DiagnosticFiles.DirectoryExists(reportsPath))
            {
                logger.LogInfo("Creating directory {SystemReportsDirectoryPath}", reportsPath);
                DiagnosticFiles.CreateDirectory(reportsPath);
            }
        }
        catch (Exception e)
        {
            logger.LogError(e, "Failed to create system reports path.");
        }

        if (IsWindowsPlayer())
        {
            var file = Path.Combine(reportsPath, "dxdiag.txt");
            try
            {
                logger.LogInfo("Saving dxdiag output to " + file);
                // The /t switch makes dxdiag save a text report to the given path. The start does
                // not wait, so the catch below sees only a failure to launch, and the file may
                // appear after Output has returned.
                StartProgram("dxdiag", new[] { "/t", file });
            }
            catch (Exception e)
            {
                logger.LogError(e, "Failed to run dxdiag");
            }
        }

        string message;
        object?[] values;
        try
        {
            message = BuildMessage(system, out values);
        }
        catch (Exception e)
        {
            // The engine name may be the very property that failed, so it is read through a
            // guarded helper; a throw inside this catch would escape Output.
            logger.LogError(e, "Failed to get " + SafeEngineName() + " system info");
            // Neither message nor values is set on this path, so there is nothing to log.
            return;
        }

        logger.LogInfo(message, values);
    }

    /// <summary>The template and its values, in the order the holes appear.</summary>
    internal static string BuildMessage(ISystemInfo system, out object?[] values)
    {
        var engine = system.EngineName;
        // An engine called "Engine" gives "engineVersion", used below both as label and as hole
        // name. The name must not be empty, as engine[0] would throw, and should hold only
        // letters, digits or underscores for Serilog to accept the hole.
        var versionName = char.ToLowerInvariant(engine[0]) + engine[1..] + "Version";
        var device = system.Device;
        var graphics = system.Graphics;
        var quality = system.Quality;
        // Read once, so width, height and refresh rate come from the same reading.
        var current = system.CurrentResolution;
        var modes = system.Resolutions;

        // The array becomes a single element of values, so the whole list fills the one hole
        // {qualityLevels}.
        var names = new string[quality.LevelNames.Count];
        for (var i = 0; i < names.Length; i++) names[i] = quality.LevelNames[i];

        // There are 52 values for 52 holes: 5 under Application, 25 under SystemInfo, 18 under
        // QualitySettings and 4 under Screen. The names play no part in the pairing, so a line
        // added or moved below needs its value at the same place here, or every later value lands
        // in the wrong hole.
        values = new object?[]
        {
            system.DataPath, system.InternetReachability, system.PersistentDataPath, system.Platform, system.EngineVersion,
            device.Model, device.Name, device.Type, device.UniqueIdentifier,
            graphics.Id, graphics.Name, graphics.Vendor, graphics.VendorId, graphics.Version, graphics.MemorySize, graphics.ShaderLevel,
            graphics.NpotSupport, device.OperatingSystem, device.ProcessorCount, device.ProcessorType,
            graphics.SupportedRenderTargetCount, graphics.Supports3DTextures, device.SupportsAccelerometer, graphics.SupportsComputeShaders,
            device.SupportsGyroscope, graphics.SupportsInstancing, device.SupportsLocationService, graphics.SupportsShadows,
            device.SupportsVibration, device.SystemMemorySize,
            quality.LevelName + " (" + quality.Level.ToString(CultureInfo.InvariantCulture) + ")", names,
            quality.ActiveColorSpace, quality.AnisotropicFiltering, quality.AntiAliasing, quality.BlendWeights, quality.DesiredColorSpace,
            quality.LodBias, quality.MasterTextureLimit, quality.MaximumLODLevel, quality.MaxQueuedFrames, quality.ParticleRaycastBudget,
            quality.PixelLightCount, quality.ShadowCascades, quality.ShadowDistance, quality.ShadowProjection, quality.SoftVegetation,
            quality.VSyncCount,
            current.Width, current.Height, current.RefreshRate, system.FullScreen,
        };

        var b = new StringBuilder(2048);
        b.Append("=== ").Append(engine).Append(" System Information ===");
        Header(b, "Application");
        Item(b, "dataPath: {dataPath}");
        Item(b, "internetReachability: {internetReachability}");
        Item(b, "persistentDataPath: {persistentDataPath}");
        Item(b, "platform: {platform}");
        Item(b, versionName + ": {" + versionName + "}");
        Header(b, "SystemInfo");
        Item(b, "deviceModel: {deviceModel}");
        Item(b, "deviceName: {deviceName}");
        Item(b, "deviceType: {deviceType}");
        Item(b, "deviceUniqueIdentifier: {deviceUniqueIdentifier}");
        Item(b, "graphicsDeviceID: {graphicsDeviceID}");
        Item(b, "graphicsDeviceName: {graphicsDeviceName}");
        Item(b, "graphicsDeviceVendor: {graphicsDeviceVendor}");
        Item(b, "graphicsDeviceVendorID: {graphicsDeviceVendorID}");
        Item(b, "graphicsDeviceVersion: {graphicsDeviceVersion}");
        Item(b, "graphicsMemorySize: {graphicsMemorySize}");
        Item(b, "graphicsShaderLevel: {graphicsShaderLevel}");
        Item(b, "npotSupport: {npotSupport}");
        Item(b, "operatingSystem: {operatingSystem}");
        Item(b, "processorCount: {processorCount}");
        Item(b, "processorType: {processorType}");
        Item(b, "supportedRenderTargetCount: {supportedRenderTargetCount}");
        Item(b, "supports3DTextures: {supports3DTextures}");
        Item(b, "supportsAccelerometer: {supportsAccelerometer}");
        Item(b, "supportsComputeShaders: {supportsComputeShaders}");
        Item(b, "supportsGyroscope: {supportsGyroscope}");
        Item(b, "supportsInstancing: {supportsInstancing}");
        Item(b, "supportsLocationService: {supportsLocationService}");
        Item(b, "supportsShadows: {supportsShadows}");
        Item(b, "supportsVibration: {supportsVibration}");
        Item(b, "systemMemorySize: {systemMemorySize}");
        Header(b, "QualitySettings");
        // Filled with name and index joined, for example "High (3)".
        Item(b, "Current quality level: {qualityLevel}");
        Item(b, "Quality level names: {qualityLevels}");
        Item(b, "activeColorSpace: {activeColorSpace}");
        Item(b, "anisotropicFiltering: {anisotropicFiltering}");
        Item(b, "antiAliasing: {antiAliasing}");
        Item(b, "blendWeights: {blendWeights}");
        Item(b, "desiredColorSpace: {desiredColorSpace}");
        Item(b, "lodBias: {lodBias}");
        Item(b, "masterTextureLimit: {masterTextureLimit}");
        Item(b, "maximumLODLevel: {maximumLODLevel}");
        Item(b, "maxQueuedFrames: {maxQueuedFrames}");
        Item(b, "particleRaycastBudget: {particleRaycastBudget}");
        Item(b, "pixelLightCount: {pixelLightCount}");
        Item(b, "shadowCascades: {shadowCascades}");
        Item(b, "shadowDistance: {shadowDistance}");
        Item(b, "shadowProjection: {shadowProjection}");
        Item(b, "softVegetation: {softVegetation}");
        Item(b, "vSyncCount: {vSyncCount}");
        Header(b, "Screen");
        // The one line with two holes; it uses up two values, width and then height.
        Item(b, "currentResolution: {resolutionX} x {resolutionY}");
        Item(b, "refreshRate: {refreshRate} hz");
        Item(b, "fullScreen: {fullScreen}");
        Header(b, "Resolutions");
        b.Append(Separator);
        // The number of modes varies, so they are written into the template as plain text, such as
        // "[0] 1920 x 1080 (60 hz)", and add nothing to values.
        for (var i = 0; i < modes.Count; i++)
        {
            // The first mode already has its line break from the append before the loop.
            if (i > 0) b.Append(Separator);
            var m = modes[i];
            b.Append('[').Append(i.ToString(CultureInfo.InvariantCulture)).Append("] ")
                .Append(m.Width.ToString(CultureInfo.InvariantCulture)).Append(" x ")
                .Append(m.Height.ToString(CultureInfo.InvariantCulture)).Append(" (")
                .Append(m.RefreshRate.ToString(CultureInfo.InvariantCulture)).Append(" hz)");
        }

        return b.ToString();
    }

    /// <summary>
    /// The break goes before the text, here and in Item, so each call starts its own line and the
    /// title needs none after it.
    /// </summary>
    private static void Header(StringBuilder b, string name) => b.Append(Separator).Append(name);

    private static void Item(StringBuilder b, string line) => b.Append(Separator).Append(Indent).Append(line);

    private bool IsWindowsPlayer()
    {
        try
        {
            // An exact, case-sensitive match. If the property throws, the answer is false and
            // dxdiag is skipped without a log entry; BuildMessage reads the same property later,
            // and a failure there is logged.
            return system.Platform == "Windows";
        }
        catch (Exception)
        {
            return false;
        }
    }

    private string SafeEngineName()
    {
        try
        {
            return system.EngineName;
        }
        catch (Exception)
        {
            return "engine";
        }
    }
}
