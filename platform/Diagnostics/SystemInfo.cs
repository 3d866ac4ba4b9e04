/*
 * Answers queries about the machine, display and engine settings. Reading Device for the first
 * time runs ProbeDevice, which gathers each fact through its own helper, and the result is kept in
 * a static field that later reads share. On Linux the helpers look in system files through
 * ReadLines, which turns an unreadable file into no lines, so each helper drops to its fallback
 * instead of failing the probe. The other properties are computed on access or hold what was last
 * assigned.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace ExitLane.Platform;

/// <summary>
/// The engine's system information. Device facts are read from the operating system once per process;
/// quality and screen values are read from the engine on every access. The desktop backend sets
/// <see cref="Graphics"/>, <see cref="RefreshRate"/>, <see cref="FullScreen"/> and
/// <see cref="Resolutions"/> once its window exists; headless they describe a null device whose only
/// display mode is the virtual screen.
/// </summary>
public sealed partial class SystemInfo : ISystemInfo
{
    /// <summary>
    /// Static, so a second engine in the process gets the same object, with an identifier hashed
    /// from the application identifier of whichever engine read Device first.
    /// </summary>
    private static DeviceInfo? device;
    private readonly Engine engine;
    private IReadOnlyList<ScreenMode>? resolutions;

    internal SystemInfo(Engine engine) => this.engine = engine;

    public string DataPath => Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    public NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                // This only asks whether some network connection is up, so true does not prove
                // that the internet can be reached.
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public string PersistentDataPath => engine.Application.PersistentDataPath;
    public string Platform => ApplicationInfo.Platform;
    public string EngineName => Engine.ProductName;
    public string EngineVersion => ApplicationInfo.BuildVersion;

    public DeviceInfo Device => device ??= ProbeDevice(engine.Application.Identifier);

    public GraphicsDeviceInfo Graphics { get; set; } = GraphicsDeviceInfo.Null;

    /// <summary>
    /// Built anew on each read, so a held copy does not follow later changes to the settings.
    /// </summary>
    public QualityInfo Quality => new()
    {
        AntiAliasing = engine.RenderSettings.Antialiasing ? 4 : 0,
        ShadowDistance = engine.RenderSettings.ShadowDistance,
        PixelLightCount = 1,
        VSyncCount = engine.Application.VSyncCount,
    };

    public int RefreshRate { get; set; } = 60;
    public bool FullScreen { get; set; }

    public ScreenMode CurrentResolution => new(engine.Screen.Width, engine.Screen.Height, RefreshRate);

    public IReadOnlyList<ScreenMode> Resolutions
    {
        // Until a list is assigned, each read builds a one-entry array, so it follows screen
        // resizes and RefreshRate. Null is refused, so an assigned list can be replaced but not
        // unset.
        get => resolutions ?? new[] { CurrentResolution };
        set => resolutions = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static DeviceInfo ProbeDevice(string applicationIdentifier) => new()
    {
        Model = Model(),
        Name = Environment.MachineName,
        Type = DeviceType.Desktop,
        UniqueIdentifier = UniqueIdentifier(applicationIdentifier),
        OperatingSystem = RuntimeInformation.OSDescription,
        ProcessorCount = Environment.ProcessorCount,
        ProcessorType = ProcessorType(),
        ProcessorFrequency = ProcessorFrequencyMHz(),
        SystemMemorySize = SystemMemoryMiB(),
    };

    private static string Model()
    {
        if (OperatingSystem.IsLinux())
        {
            var name = FirstLine("/sys/devices/virtual/dmi/id/product_name");
            var vendor = FirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
            if (name != null) return vendor != null ? $"{name} ({vendor})" : name;
        }

        return OperatingSystem.IsMacOS() ? "Mac" : "Unknown";
    }

    private static string ProcessorType()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in ReadLines("/proc/cpuinfo"))
            {
                if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
                var colon = line.IndexOf(':');
                // The first match is enough, as the file repeats the entry per logical processor.
                // Without one, the code below takes over.
                if (colon > 0) return line[(colon + 1)..].Trim();
            }
        }

        var fromEnvironment = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
        return string.IsNullOrWhiteSpace(fromEnvironment) ? RuntimeInformation.ProcessArchitecture.ToString() : fromEnvironment.Trim();
    }

    private static int SystemMemoryMiB()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                // Skips the 9 characters of "MemTotal:", then the padding and unit: "MemTotal:
                // 16384000 kB" leaves 16384000, which divided by 1024 gives 16000 MiB.
                var digits = line.AsSpan(9).Trim().TrimEnd("kB").Trim();
                if (long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kib)) return (int)(kib / 1024);
            }
        }

        // The garbage collector's figure can be below physical memory, for example under a
        // container limit.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    // the raw machine id is meant to stay private to the machine; an application-specific hash of it
    // identifies the device to us without letting reports be matched against other software's
    private static string UniqueIdentifier(string applicationIdentifier)
    {
        var machine = OperatingSystem.IsLinux()
            ? FirstLine("/etc/machine-id") ?? FirstLine("/var/lib/dbus/machine-id")
            : null;
        machine ??= Environment.MachineName;
        // The newline keeps the two parts apart, so "ab" with "c" hashes differently from "a" with
        // "bc". Changing this text changes every device's identifier.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(machine + "\n" + applicationIdentifier));
        // The first 20 of the hash's 32 bytes become 40 hex characters.
        return Convert.ToHexStringLower(hash, 0, 20);
    }

    private static string? FirstLine(string path)
    {
        foreach (var line in ReadLines(path))
        {
            var t = line.Trim();
            // Only the first line counts; a blank one gives null, like a missing file, so callers'
            // ?? fallbacks apply.
            return t.Length == 0 ? null : t;
        }

        return null;
    }

    private static IEnumerable<string> ReadLines(string path)
    {
        string[] lines;
        try
        {
            // Reads the whole file here rather than lazily, so read errors surface inside this try
            // and not in a caller's loop. Missing files and folders count as IOException.
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines = Array.Empty<string>();
        }

        return lines;
    }
}
